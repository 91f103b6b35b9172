namespace Volkaro.Platform;

/// <summary>What makes a named axis move: keys, a gamepad axis, or mouse motion.</summary>
public sealed class AxisBinding
{
    public required string Name { get; init; }
    public Key[] Positive { get; set; } = Array.Empty<Key>();
    public Key[] Negative { get; set; } = Array.Empty<Key>();
    public PadAxis? Pad { get; set; }
    public bool InvertPad { get; set; }
    public MouseSource Mouse { get; set; }
    public float MouseScale { get; set; } = 0.1f;
    public float Sensitivity { get; set; } = 3f;
    public float Gravity { get; set; } = 3f;
    public float DeadZone { get; set; } = 0.15f;
    /// <summary>Key-driven axes ease towards their target; mouse axes never do.</summary>
    public bool Smoothed => Mouse == MouseSource.None;

    public enum MouseSource { None, X, Y, Wheel }

    internal float PadValue(InputState s)
    {
        if (Pad is not { } p) return 0f;
        float v = s.GetPadAxis(p);
        if (InvertPad) v = -v;
        return MathF.Abs(v) < DeadZone ? 0f : v;
    }

    internal float ReadRaw(InputState s)
    {
        switch (Mouse)
        {
            case MouseSource.X: return s.mouseDelta.X * MouseScale;
            case MouseSource.Y: return s.mouseDelta.Y * MouseScale;
            case MouseSource.Wheel: return s.mouseScrollDelta * MouseScale;
        }
        float v = 0f;
        foreach (var k in Positive) if (s.GetKey(k)) { v += 1f; break; }
        foreach (var k in Negative) if (s.GetKey(k)) { v -= 1f; break; }
        float pad = PadValue(s);
        if (pad != 0f) v = pad;
        return Math.Clamp(v, -1f, 1f);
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

/// <summary>The named axes and buttons; the desktop settings file can replace any of them.</summary>
public sealed class InputBindings
{
    public List<AxisBinding> Axes { get; } = new();
    public List<ButtonBinding> Buttons { get; } = new();

    public static InputBindings Default()
    {
        var b = new InputBindings();
        b.Axes.Add(new AxisBinding { Name = "Horizontal", Positive = new[] { Key.D, Key.RightArrow }, Negative = new[] { Key.A, Key.LeftArrow }, Pad = PadAxis.LeftX });
        b.Axes.Add(new AxisBinding { Name = "Vertical", Positive = new[] { Key.W, Key.UpArrow }, Negative = new[] { Key.S, Key.DownArrow }, Pad = PadAxis.LeftY });
        b.Axes.Add(new AxisBinding { Name = "Mouse X", Mouse = AxisBinding.MouseSource.X });
        b.Axes.Add(new AxisBinding { Name = "Mouse Y", Mouse = AxisBinding.MouseSource.Y });
        b.Axes.Add(new AxisBinding { Name = "Mouse ScrollWheel", Mouse = AxisBinding.MouseSource.Wheel });
        b.Buttons.Add(new ButtonBinding { Name = "Fire1", Keys = new[] { Key.LeftControl, Key.Space }, MouseButtons = new[] { 0 }, PadButtons = new[] { PadButton.RightBumper } });
        b.Buttons.Add(new ButtonBinding { Name = "Fire2", Keys = new[] { Key.LeftAlt, Key.F }, MouseButtons = new[] { 1 }, PadButtons = new[] { PadButton.LeftBumper } });
        b.Buttons.Add(new ButtonBinding { Name = "Jump", Keys = new[] { Key.Space }, PadButtons = new[] { PadButton.South } });
        b.Buttons.Add(new ButtonBinding { Name = "Cancel", Keys = new[] { Key.Escape }, PadButtons = new[] { PadButton.Back } });
        return b;
    }

    public AxisBinding? Axis(string name) => Axes.Find(a => a.Name == name);
    public ButtonBinding? Button(string name) => Buttons.Find(a => a.Name == name);
}
