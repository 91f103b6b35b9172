using System.Numerics;

namespace Volkaro.Platform.Desktop;

/// <summary>What the viewer asked of the theatre in one window frame.</summary>
public struct TheatreCommands
{
    public bool Back, TogglePause, Faster, Slower, CycleSpeed, Skip, SkipBack, NextView, PreviousView, Any;
    public ReplayView? Choose;
    /// <summary>A point of the recording asked for on the time bar, 0 to 1.</summary>
    public float? SeekFraction;
    /// <summary>The orbit view's turn (degrees) and zoom factor asked for this frame.</summary>
    public float TurnYaw, TurnPitch, ZoomBy;
}

/// <summary>
/// The theatre's keys, mouse and gamepad, read from the player's engine's input (its devices and its input script):
/// Space, A or Start pause; [ ] - + or the d-pad's left and right change the speed; the right arrow or X skip
/// 10 s, the left arrow or Y go back 10 s; 1-4 choose a camera, C and the shoulder buttons cycle them; Escape, B,
/// Back or the bar's BACK end it. A click on the bar's track seeks there, on the speed or the camera's name cycles them; a drag elsewhere or the right stick turns
/// the orbit view, the wheel or the triggers zoom it.
/// </summary>
public sealed class ReplayControls
{
    public const float DegreesPerPixel = 0.3f, StickDegreesPerSecond = 120f, ZoomPerWheelStep = 0.88f, TriggerZoomPerSecond = 2.2f;
    const float StickDeadZone = 0.2f, TriggerDeadZone = 0.1f;

    Vector2 _lastMouse;
    bool _mouseKnown, _dragging;

    /// <summary>The last control used was the gamepad's: the bar shows its hints.</summary>
    public bool PadLast { get; private set; }

    /// <param name="barShown">A click on the bar works it only while it shows; the click that brings it back is only that.</param>
    public TheatreCommands Read(InputState input, in TimeBarLayout bar, bool barShown, float dt)
    {
        var c = new TheatreCommands { ZoomBy = 1f };
        bool keys = input.anyKeyDown;

        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East) || input.GetPadButtonDown(PadButton.Back)) c.Back = true;
        if (input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South) || input.GetPadButtonDown(PadButton.Start)) c.TogglePause = true;
        if (input.GetKeyDown(Key.RightBracket) || input.GetKeyDown(Key.Equals) || input.GetKeyDown(Key.KeypadPlus) || input.GetPadButtonDown(PadButton.DpadRight)) c.Faster = true;
        if (input.GetKeyDown(Key.LeftBracket) || input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.KeypadMinus) || input.GetPadButtonDown(PadButton.DpadLeft)) c.Slower = true;
        if (input.GetKeyDown(Key.RightArrow) || input.GetPadButtonDown(PadButton.West)) c.Skip = true;
        if (input.GetKeyDown(Key.LeftArrow) || input.GetPadButtonDown(PadButton.North)) c.SkipBack = true;
        if (input.GetKeyDown(Key.C) || input.GetPadButtonDown(PadButton.RightBumper)) c.NextView = true;
        if (input.GetPadButtonDown(PadButton.LeftBumper)) c.PreviousView = true;
        if (input.GetKeyDown(Key.Alpha1)) c.Choose = ReplayView.Chase;
        else if (input.GetKeyDown(Key.Alpha2)) c.Choose = ReplayView.Cockpit;
        else if (input.GetKeyDown(Key.Alpha3)) c.Choose = ReplayView.Orbit;
        else if (input.GetKeyDown(Key.Alpha4)) c.Choose = ReplayView.Tower;

        bool padButton = false;
        for (int i = 0; i < (int)PadButton.Count; i++) padButton |= input.GetPadButtonDown((PadButton)i);

        // The gamepad's sticks and triggers.
        float rx = DeadZone(input.GetPadAxis(PadAxis.RightX), StickDeadZone), ry = DeadZone(input.GetPadAxis(PadAxis.RightY), StickDeadZone);
        float lt = DeadZone(input.GetPadAxis(PadAxis.LeftTrigger), TriggerDeadZone), rt = DeadZone(input.GetPadAxis(PadAxis.RightTrigger), TriggerDeadZone);
        bool padAxes = rx != 0f || ry != 0f || lt != 0f || rt != 0f;
        c.TurnYaw += rx * StickDegreesPerSecond * dt;
        c.TurnPitch += ry * StickDegreesPerSecond * dt;
        if (lt != 0f || rt != 0f) c.ZoomBy *= MathF.Exp((lt - rt) * TriggerZoomPerSecond * dt * 0.5f);

        // The mouse: positions come bottom-left, the bar's layout top-left.
        var m = input.mousePosition;
        bool moved = _mouseKnown && m != _lastMouse;
        var delta = _mouseKnown ? m - _lastMouse : Vector2.Zero;
        _lastMouse = m;
        _mouseKnown = true;
        bool clicked = input.GetMouseButtonDown(0);
        if (clicked)
        {
            var part = bar.Hit(m.X, bar.Height - m.Y, out float fraction);
            _dragging = !barShown || part == TimeBarPart.None;
            if (barShown)
            {
                if (part == TimeBarPart.Track) c.SeekFraction = fraction;
                else if (part == TimeBarPart.Play) c.TogglePause = true;
                else if (part == TimeBarPart.Back) c.Back = true;
                else if (part == TimeBarPart.Speed) c.CycleSpeed = true;
                else if (part == TimeBarPart.Camera) c.NextView = true;
            }
        }
        if (!input.GetMouseButton(0)) _dragging = false;
        else if (_dragging && !clicked)
        {
            c.TurnYaw += delta.X * DegreesPerPixel;
            c.TurnPitch -= delta.Y * DegreesPerPixel;
        }
        float wheel = input.mouseScrollDelta;
        if (wheel != 0f) c.ZoomBy *= MathF.Pow(ZoomPerWheelStep, wheel);

        bool pointer = moved || clicked || wheel != 0f || input.GetMouseButton(0) || input.touchCount > 0;
        if (padButton || padAxes) PadLast = true;
        else if (keys || pointer) PadLast = false;
        c.Any = keys || pointer || padButton || padAxes;
        return c;
    }

    static float DeadZone(float v, float zone) => MathF.Abs(v) < zone ? 0f : v;
}
