namespace Volkaro.Platform;

/// <summary>What makes a named axis move: keys, a gamepad axis, or mouse motion.</summary>
public sealed class AxisBinding
{
    public required string Name { get; init; }
    public Key[] Positive { get; set; } = Array.Empty<Key>();
    public Key[] Negative { get; set; } = Array.Empty<Key>();
    public PadAxis? Pad { get; set; }
    public bool InvertPad { get; set; }
    /// <summary>A second pad axis pulling the other way (the throttle: right trigger up, left trigger down).</summary>
    public PadAxis? PadNegative { get; set; }
    public MouseSource Mouse { get; set; }
    public float MouseScale { get; set; } = 0.1f;
    public float Sensitivity { get; set; } = 3f;
    public float Gravity { get; set; } = 3f;
    public float DeadZone { get; set; } = 0.15f;
    /// <summary>The player's sensitivity: multiplies keys, stick and mouse alike; negative inverts the axis.</summary>
    public float Scale { get; set; } = 1f;
    /// <summary>Key-driven axes ease towards their target; mouse axes never do.</summary>
    public bool Smoothed => Mouse == MouseSource.None;

    public enum MouseSource { None, X, Y, Wheel }

    internal float PadValue(InputState s)
    {
        float v = 0f;
        if (Pad is { } p) v = InvertPad ? -s.GetPadAxis(p) : s.GetPadAxis(p);
        if (PadNegative is { } n) v -= s.GetPadAxis(n);
        return MathF.Abs(v) < DeadZone ? 0f : Math.Clamp(v, -1f, 1f);
    }

    internal float ReadRaw(InputState s)
    {
        switch (Mouse)
        {
            case MouseSource.X: return s.mouseDelta.X * MouseScale * Scale;
            case MouseSource.Y: return s.mouseDelta.Y * MouseScale * Scale;
            case MouseSource.Wheel: return s.mouseScrollDelta * MouseScale;
        }
        float v = 0f;
        foreach (var k in Positive) if (s.GetKey(k)) { v += 1f; break; }
        foreach (var k in Negative) if (s.GetKey(k)) { v -= 1f; break; }
        float pad = PadValue(s);
        if (pad != 0f) v = pad;
        return Math.Clamp(v * Scale, -1f, 1f);
    }
}

public sealed class ButtonBinding
{
    public required string Name { get; init; }
    public Key[] Keys { get; set; } = Array.Empty<Key>();
    public int[] MouseButtons { get; set; } = Array.Empty<int>();
    public PadButton[] PadButtons { get; set; } = Array.Empty<PadButton>();
    internal bool ScriptHeld;

    internal bool IsHeld(InputState s)
    {
        foreach (var k in Keys) if (s.GetKey(k)) return true;
        foreach (var m in MouseButtons) if (s.GetMouseButton(m)) return true;
        foreach (var p in PadButtons) if (s.GetPadButton(p)) return true;
        return false;
    }
}

/// <summary>The named axes and buttons, as the game passes them in; the desktop settings file can replace any of them.</summary>
public sealed class InputBindings
{
    public List<AxisBinding> Axes { get; } = new();
    public List<ButtonBinding> Buttons { get; } = new();

    public AxisBinding? Axis(string name) => Axes.Find(a => a.Name == name);
    public ButtonBinding? Button(string name) => Buttons.Find(a => a.Name == name);
}
