using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// Orbits its camera around a point: drag with the left mouse button to turn, the wheel to zoom.
/// It drifts slowly round on its own from the start, and again a few seconds after the player lets go.
/// </summary>
public sealed class ShowcaseOrbit : Behaviour
{
    public Vector3 target;
    public float distance = 60f;
    public float minDistance = 8f, maxDistance = 400f;
    public float yaw = 30f, pitch = 18f;
    public float degreesPerPixel = 0.25f;
    public float zoomPerNotch = 0.12f;
    public float idleSpin = 4f;
    public float idleAfter = 3f;
    float _idle;

    public override void Start()
    {
        _idle = idleAfter;
        Apply();
    }

    public override void LateUpdate()
    {
        bool touched = false;
        if (Input.GetMouseButton(0) && !Ui.IsPointerOverUi(Engine, UiEventSystem.MousePointerId))
        {
            var d = Input.mouseDelta;
            if (d != Vector2.Zero)
            {
                yaw += d.X * degreesPerPixel;
                pitch -= d.Y * degreesPerPixel;
                touched = true;
            }
        }
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f)
        {
            distance *= MathF.Pow(1f - zoomPerNotch, wheel);
            touched = true;
        }
        if (touched) _idle = 0f;
        else
        {
            _idle += Time.unscaledDeltaTime;
            if (_idle >= idleAfter) yaw += idleSpin * Time.unscaledDeltaTime;
        }
        pitch = Mathx.Clamp(pitch, -5f, 85f);
        distance = Mathx.Clamp(distance, minDistance, maxDistance);
        yaw = Mathx.Repeat(yaw, 360f);
        Apply();
    }

    void Apply()
    {
        var rot = Euler.ToQuaternion(new Vector3(pitch, yaw, 0f));
        transform.position = target - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        transform.rotation = rot;
    }
}
