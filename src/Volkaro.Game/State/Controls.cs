using Volkaro.Platform;

namespace Volkaro.Game.State;

/// <summary>
/// The game's controls: the names its behaviours read input by, and the keys, buttons and sticks behind them on
/// the desktop. The program passes <see cref="Bindings"/> to the engine; the desktop settings file can move any.
/// </summary>
public static class Controls
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Throttle = "Throttle";
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Jump = "Jump";
    public const string Cancel = "Cancel";
    public const string Fire3 = "Fire3";
    public const string Engine = "Engine";
    public const string Brake = "Brake";
    public const string Boost = "Boost";
    public const string Gear = "Gear";
    public const string Cockpit = "Cockpit";
    public const string Pause = "Pause";
    public const string Recalibrate = "Recalibrate";
    /// <summary>The end-of-mission panels' keys: go on, play the mission again, leave for the main menu.</summary>
    public const string Next = "Next";
    public const string Replay = "Replay";
    public const string Menu = "Menu";
    /// <summary>Makes the radio panel's traces jump (its own key, clear of the steering).</summary>
    public const string Pulse = "Pulse";

    public static InputBindings Bindings()
    {
        var b = new InputBindings();
        b.Axes.Add(new AxisBinding { Name = Horizontal, Positive = new[] { Key.D, Key.RightArrow }, Negative = new[] { Key.A, Key.LeftArrow }, Pad = PadAxis.LeftX });
        b.Axes.Add(new AxisBinding { Name = Vertical, Positive = new[] { Key.W, Key.UpArrow }, Negative = new[] { Key.S, Key.DownArrow }, Pad = PadAxis.LeftY });
        b.Axes.Add(new AxisBinding { Name = MouseX, Mouse = AxisBinding.MouseSource.X });
        b.Axes.Add(new AxisBinding { Name = MouseY, Mouse = AxisBinding.MouseSource.Y });
        b.Axes.Add(new AxisBinding { Name = MouseScrollWheel, Mouse = AxisBinding.MouseSource.Wheel });
        // The throttle moves at this rate while held (keys ease in; the triggers are analog).
        b.Axes.Add(new AxisBinding { Name = Throttle, Positive = new[] { Key.PageUp, Key.Equals, Key.KeypadPlus }, Negative = new[] { Key.PageDown, Key.Minus, Key.KeypadMinus }, Pad = PadAxis.RightTrigger, PadNegative = PadAxis.LeftTrigger, DeadZone = 0.05f });
        // The mouse is a touch on the desktop, so its left button fires nothing by itself.
        b.Buttons.Add(new ButtonBinding { Name = Fire1, Keys = new[] { Key.LeftControl, Key.Space }, PadButtons = new[] { PadButton.RightBumper } });
        b.Buttons.Add(new ButtonBinding { Name = Fire2, Keys = new[] { Key.LeftAlt, Key.F }, MouseButtons = new[] { 1 }, PadButtons = new[] { PadButton.LeftBumper } });
        b.Buttons.Add(new ButtonBinding { Name = Jump, Keys = new[] { Key.Space }, PadButtons = new[] { PadButton.South } });
        b.Buttons.Add(new ButtonBinding { Name = Cancel, Keys = new[] { Key.Escape }, PadButtons = new[] { PadButton.Back } });
        b.Buttons.Add(new ButtonBinding { Name = Fire3, Keys = new[] { Key.V }, PadButtons = new[] { PadButton.North } });
        // Flight controls the game reads by name, so the settings file can move them.
        b.Buttons.Add(new ButtonBinding { Name = Engine, Keys = new[] { Key.E }, PadButtons = new[] { PadButton.West } });
        b.Buttons.Add(new ButtonBinding { Name = Brake, Keys = new[] { Key.B }, PadButtons = new[] { PadButton.East } });
        b.Buttons.Add(new ButtonBinding { Name = Boost, Keys = new[] { Key.LeftShift }, PadButtons = new[] { PadButton.South } });
        b.Buttons.Add(new ButtonBinding { Name = Gear, Keys = new[] { Key.U }, PadButtons = new[] { PadButton.DpadDown } });
        b.Buttons.Add(new ButtonBinding { Name = Cockpit, Keys = new[] { Key.C }, PadButtons = new[] { PadButton.DpadUp } });
        b.Buttons.Add(new ButtonBinding { Name = Pause, Keys = new[] { Key.Escape }, PadButtons = new[] { PadButton.Start } });
        // Makes the present tilt the new level (the accelerometer calibrator listens for it).
        b.Buttons.Add(new ButtonBinding { Name = Recalibrate, Keys = new[] { Key.R }, PadButtons = new[] { PadButton.RightStick } });
        // Only read while a mission's results or pause panel is up, when the flight keys sharing the pad's buttons do nothing.
        b.Buttons.Add(new ButtonBinding { Name = Next, Keys = new[] { Key.Enter, Key.KeypadEnter }, PadButtons = new[] { PadButton.South } });
        b.Buttons.Add(new ButtonBinding { Name = Replay, Keys = new[] { Key.T }, PadButtons = new[] { PadButton.West } });
        b.Buttons.Add(new ButtonBinding { Name = Menu, Keys = new[] { Key.M }, PadButtons = new[] { PadButton.North } });
        b.Buttons.Add(new ButtonBinding { Name = Pulse, Keys = new[] { Key.H } });
        return b;
    }
}
