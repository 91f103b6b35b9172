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
        // The throttle moves at this rate while held (keys ease in; the triggers are analog).
        b.Axes.Add(new AxisBinding { Name = "Throttle", Positive = new[] { Key.PageUp, Key.Equals, Key.KeypadPlus }, Negative = new[] { Key.PageDown, Key.Minus, Key.KeypadMinus }, Pad = PadAxis.RightTrigger, PadNegative = PadAxis.LeftTrigger, DeadZone = 0.05f });
        // The mouse is a touch on the desktop, so its left button fires nothing by itself.
        b.Buttons.Add(new ButtonBinding { Name = "Fire1", Keys = new[] { Key.LeftControl, Key.Space }, PadButtons = new[] { PadButton.RightBumper } });
        b.Buttons.Add(new ButtonBinding { Name = "Fire2", Keys = new[] { Key.LeftAlt, Key.F }, MouseButtons = new[] { 1 }, PadButtons = new[] { PadButton.LeftBumper } });
        b.Buttons.Add(new ButtonBinding { Name = "Jump", Keys = new[] { Key.Space }, PadButtons = new[] { PadButton.South } });
        b.Buttons.Add(new ButtonBinding { Name = "Cancel", Keys = new[] { Key.Escape }, PadButtons = new[] { PadButton.Back } });
        b.Buttons.Add(new ButtonBinding { Name = "Fire3", Keys = new[] { Key.V }, PadButtons = new[] { PadButton.North } });
        // Flight controls the game reads by name, so the settings file can move them.
        b.Buttons.Add(new ButtonBinding { Name = "Engine", Keys = new[] { Key.E }, PadButtons = new[] { PadButton.West } });
        b.Buttons.Add(new ButtonBinding { Name = "Brake", Keys = new[] { Key.B }, PadButtons = new[] { PadButton.East } });
        b.Buttons.Add(new ButtonBinding { Name = "Boost", Keys = new[] { Key.LeftShift }, PadButtons = new[] { PadButton.South } });
        b.Buttons.Add(new ButtonBinding { Name = "Gear", Keys = new[] { Key.U }, PadButtons = new[] { PadButton.DpadDown } });
        b.Buttons.Add(new ButtonBinding { Name = "Cockpit", Keys = new[] { Key.C }, PadButtons = new[] { PadButton.DpadUp } });
        b.Buttons.Add(new ButtonBinding { Name = "Pause", Keys = new[] { Key.Escape }, PadButtons = new[] { PadButton.Start } });
        // Makes the present tilt the new level (the accelerometer calibrator listens for it).
        b.Buttons.Add(new ButtonBinding { Name = "Recalibrate", Keys = new[] { Key.R }, PadButtons = new[] { PadButton.RightStick } });
        return b;
    }

    public AxisBinding? Axis(string name) => Axes.Find(a => a.Name == name);
    public ButtonBinding? Button(string name) => Buttons.Find(a => a.Name == name);
}
