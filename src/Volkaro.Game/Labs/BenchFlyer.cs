using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Rolls a bench craft up and down the runway or flies it round a circle, by its transform.</summary>
public sealed class BenchFlyer : Behaviour
{
    public bool Taxi;
    public float Lane, Radius = 200f, Height = 50f, Speed = 60f, Phase;
    public int Touches;
    float _t;

    public override void Update()
    {
        _t += Time.deltaTime;
        if (Taxi)
        {
            // Back and forth along the runway, wheels on the tarmac.
            float span = 700f;
            float s = Mathx.Repeat(_t * Speed + Phase * 100f, 2f * span);
            float z = s < span ? s - span * 0.5f : span * 1.5f - s;
            transform.SetPositionAndRotation(new Vector3(Lane, 0f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, s < span ? 0f : MathF.PI));
            return;
        }
        float a = Phase + _t * Speed / Radius;
        var p = new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        var forward = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        transform.SetPositionAndRotation(p, Mathx.LookRotation(forward, Vector3.UnitY));
    }

    public override void OnCollisionEnter(Collision collision) => Touches++;
}
