using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Turns a number every frame; the first few also keep a repeating call pending.</summary>
public sealed class BenchSpinner : Behaviour
{
    public float Speed = 30f;
    public bool Ticks;
    public int Phase;
    float _angle;
    public float Value { get; private set; }
    public int TickCount { get; private set; }

    public override void Start()
    {
        // Spread over half a second so the calls do not all fall due in one frame.
        if (Ticks) InvokeRepeating(nameof(Tick), 0.5f + Phase % 50 * 0.01f, 0.5f);
    }

    public override void Update() => Value = Step(ref _angle, Speed, Time.deltaTime);

    public void Tick() => TickCount++;

    internal static float Step(ref float angle, float speed, float dt)
    {
        angle += speed * dt;
        if (angle >= 360f) angle -= 360f;
        return angle * 0.5f + 1f;
    }
}
