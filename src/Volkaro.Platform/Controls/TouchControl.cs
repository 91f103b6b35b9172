using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// An on-screen control with a name and named axes. It owns at most one finger at a time: the one
/// that went down inside its area. While no finger drives it, the engine axes named in
/// <see cref="horizontalInput"/> and <see cref="verticalInput"/> (arrows, WASD, the left stick) do.
/// </summary>
public abstract class TouchControl : Behaviour
{
    public string controlName = "";
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    /// <summary>The keyboard and gamepad drive the control while no finger does.</summary>
    public bool keyboardFallback = true;
    public string horizontalInput = "Horizontal";
    public string verticalInput = "Vertical";

    int _finger = -1;
    TouchControls? _registry;

    /// <summary>−1..1 on each axis.</summary>
    public Vector2 value { get; protected set; }
    /// <summary>The finger driving the control, or −1.</summary>
    public int fingerId => _finger;
    public bool IsDragged => _finger >= 0;

    /// <summary>Shown controls answer fingers and axes; hidden ones (or ones on a switched-off canvas) read 0.</summary>
    public bool IsShown
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            var canvas = gameObject.GetComponentInParent<Canvas>();
            return canvas is null || canvas.isActiveAndEnabled;
        }
    }

    public float GetAxis(string axis)
        => axis == horizontalAxisName ? value.X : axis == verticalAxisName ? value.Y : 0f;

    /// <summary>Whether a finger going down here belongs to the control.</summary>
    protected abstract bool Contains(Vector2 screenPosition);

    /// <summary>The value a finger at this screen position gives.</summary>
    protected abstract Vector2 ValueAt(Vector2 screenPosition);

    /// <summary>After the value is set for the frame: move the look.</summary>
    protected virtual void OnValueUpdated() { }

    public override void OnEnable()
    {
        _registry = Engine.GetSystem<TouchControls>();
        _registry?.Register(this);
    }

    public override void OnDisable()
    {
        _registry?.Unregister(this);
        _registry = null;
        _finger = -1;
        value = Vector2.Zero;
    }

    internal bool TryClaim(int finger, Vector2 position)
    {
        if (_finger >= 0 || !IsShown || !Contains(position)) return false;
        _finger = finger;
        return true;
    }

    internal void Step(IReadOnlyList<Touch> pointers, InputState input)
    {
        if (!IsShown) { _finger = -1; value = Vector2.Zero; OnValueUpdated(); return; }
        if (_finger >= 0)
        {
            bool found = false;
            for (int i = 0; i < pointers.Count; i++)
            {
                var t = pointers[i];
                if (t.fingerId != _finger) continue;
                found = true;
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) _finger = -1;
                else value = ValueAt(t.position);
                break;
            }
            if (!found) _finger = -1;
        }
        if (_finger < 0)
        {
            value = keyboardFallback
                ? new Vector2(Math.Clamp(input.GetAxis(horizontalInput), -1f, 1f), Math.Clamp(input.GetAxis(verticalInput), -1f, 1f))
                : Vector2.Zero;
        }
        OnValueUpdated();
    }
}
