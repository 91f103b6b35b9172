using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// Orbits its camera around a point: drag with the left mouse button to turn, the wheel to zoom.
/// It drifts slowly round on its own from the start, and again a few seconds after the player lets go.
/// The camera never sinks below <see cref="floor"/>, nor into the <see cref="ground"/> beneath it,
/// however far out it is when it looks up.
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
    /// <summary>The lowest height the camera may have (world y): the water, say.</summary>
    public float floor = float.NegativeInfinity;
    /// <summary>Land the camera stays <see cref="clearance"/> above; its centre is at <see cref="groundOrigin"/>.</summary>
    public HeightField? ground;
    public Vector3 groundOrigin;
    public float clearance = 3f;
    float _idle;

    public override void Start()
    {
        _idle = idleAfter;
        KeepAboveGround();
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
        distance = Mathx.Clamp(distance, minDistance, maxDistance);
        KeepAboveGround();
        yaw = Mathx.Repeat(yaw, 360f);
        Apply();
    }

    /// <summary>
    /// Raises the pitch just enough for the camera to clear the floor and the land where it would be;
    /// the land is looked up where the camera lands after each raise, which settles in a few steps.
    /// </summary>
    void KeepAboveGround()
    {
        pitch = Mathx.Clamp(pitch, -5f, 85f);
        for (int i = 0; i < 4; i++)
        {
            float lowest = floor;
            if (ground is not null)
            {
                var at = Position();
                lowest = MathF.Max(lowest, groundOrigin.Y + ground.HeightAt(at.X - groundOrigin.X, at.Z - groundOrigin.Z) + clearance);
            }
            if (float.IsNegativeInfinity(lowest)) return;
            // The camera sits sin(pitch) × distance above the target.
            float sin = Mathx.Clamp((lowest - target.Y) / distance, -1f, 1f);
            float need = MathF.Asin(sin) * Mathx.Rad2Deg;
            if (pitch >= need) return;
            pitch = MathF.Min(need, 85f);
        }
    }

    Vector3 Position() => target - Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(pitch, yaw, 0f))) * distance;

    void Apply()
    {
        transform.position = Position();
        transform.rotation = Euler.ToQuaternion(new Vector3(pitch, yaw, 0f));
    }
}
