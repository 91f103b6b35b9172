using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Orbits the camera around a target: a one-finger drag in the upper four fifths of the screen turns it, two
/// fingers pinch its distance, the wheel zooms, and it keeps slowly circling the way it was last dragged.
/// On the desktop the left mouse button drags as a finger and Ctrl+wheel stands in for a pinch.
/// </summary>
public sealed class camRot : Behaviour
{
    public Transform? target;
    public float distanceMin = 10f, distanceMax = 15f, distanceInitial = 12.5f, scrollSpeed = 1f;
    public float xSpeed = 250f, ySpeed = 120f;
    public int yMinLimit = -40, yMaxLimit = 80;
    public float x, y, distanceCurrent, startTime;
    public Vector2 startPos;
    public bool left, right, upperLeft, upperRight;
    public Rect TouchArea;
    public Matrix4x4 calibrationMatrix = Matrix4x4.Identity;

    /// <summary>Pixels of finger spread one notch of Ctrl+wheel stands for.</summary>
    public const float PinchPixelsPerNotch = 2f;

    /// <summary>The direction the calibration turns onto the device's resting acceleration.</summary>
    static readonly Vector3 CalibrationRest = new(352.1544f, 0f, 0f);

    bool _mouseDragging;

    public override void Start()
    {
        PlaceTouchArea();
        calibrateAccelerometer();
        var e = transform.eulerAngles;
        x = e.Y;
        y = e.X;
        distanceCurrent = distanceInitial;
        if (GetComponent<Rigidbody>() is { } body) body.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    void PlaceTouchArea()
    {
        var s = Engine.Screen;
        TouchArea = new Rect(0f, 0.2f * s.height, s.width, 0.8f * s.height);
    }

    public override void Update()
    {
        // The window can change size; the area stays the upper four fifths of it.
        PlaceTouchArea();
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (TouchArea.Contains(t.position)) Turn(t.phase, t.position);
            return;
        }
        var m = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _mouseDragging = TouchArea.Contains(m);
            if (_mouseDragging) Turn(TouchPhase.Began, m);
        }
        else if (Input.GetMouseButton(0) && _mouseDragging && TouchArea.Contains(m) && Input.mouseDelta != Vector2.Zero)
            Turn(TouchPhase.Moved, m);
        else if (!Input.GetMouseButton(0)) _mouseDragging = false;
    }

    void Turn(TouchPhase phase, Vector2 position)
    {
        if (phase == TouchPhase.Began) { startPos = position; return; }
        if (phase != TouchPhase.Moved) return;
        var d = position - startPos;
        x += d.X / 90f;
        right = d.X >= 0f;
        left = d.X < 0f;
        y -= d.Y / 90f;
        upperRight = d.Y >= 0f;
        upperLeft = d.Y < 0f;
    }

    public override void LateUpdate()
    {
        if (target is null) return;
        x += right ? 0.25f : -0.25f;
        float wheel = Input.mouseScrollDelta;
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (ctrl) distanceCurrent += wheel * PinchPixelsPerNotch * -0.5f;
        else distanceCurrent -= wheel * scrollSpeed;
        if (Input.touchCount > 1)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float now = Vector2.Distance(t0.position, t1.position);
            float before = Vector2.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
            distanceCurrent += (now - before) * -0.5f;
        }
        distanceCurrent = Math.Clamp(distanceCurrent, distanceMin, distanceMax);
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Euler.ToQuaternion(new Vector3(y + 19.74528f, x, 0f));
        transform.rotation = rotation;
        transform.position = Vector3.Transform(new Vector3(0f, 0f, -distanceCurrent), rotation) + target.position;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -180f) angle += 180f;
        if (angle > 180f) angle -= 180f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>
    /// Takes the device's present acceleration as its resting direction. With no acceleration at all (no sensor,
    /// or a reading of zero) there is no direction to turn onto, and the calibration stays neutral.
    /// </summary>
    public void calibrateAccelerometer()
    {
        var a = Input.acceleration;
        if (!(a.LengthSquared() > 1e-12f) || !float.IsFinite(a.LengthSquared()))
        {
            calibrationMatrix = Matrix4x4.Identity;
            return;
        }
        var q = Mathx.FromToRotation(CalibrationRest, a);
        var turn = Matrix4x4.CreateFromQuaternion(q);
        calibrationMatrix = Matrix4x4.Invert(turn, out var inverse) ? inverse : Matrix4x4.Identity;
    }

    public Vector3 getAccelerometer(Vector3 v) => Vector3.TransformNormal(v, calibrationMatrix);
}
