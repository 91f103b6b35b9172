using System.Numerics;
using Raylib_cs;

namespace Volkaro.Platform.Desktop.Input;

/// <summary>
/// What the desktop's input devices report, in raylib's own terms (its key codes, top-left window
/// coordinates, sticks with up negative, triggers −1..1). <see cref="RaylibRawDevices"/> reads raylib;
/// tests feed synthetic devices where there is no keyboard, mouse, pad or touch screen.
/// </summary>
public interface IRawDevices
{
    /// <summary>Window size in the units of the mouse and touch positions.</summary>
    int WindowWidth { get; }
    int WindowHeight { get; }

    bool IsKeyDown(KeyboardKey key);
    /// <summary>Went down since the last poll, even if already up again (a tap shorter than a frame).</summary>
    bool IsKeyPressed(KeyboardKey key);

    /// <summary>Pixels from the window's top left.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Wheel steps this poll, up positive.</summary>
    float MouseWheel { get; }
    bool IsMouseButtonDown(MouseButton button);
    bool IsMouseButtonPressed(MouseButton button);

    /// <summary>Real touch points (a mirror of the mouse is not one).</summary>
    int TouchCount { get; }
    int TouchId(int index);
    /// <summary>Pixels from the window's top left.</summary>
    Vector2 TouchPosition(int index);

    bool IsGamepadAvailable(int pad);
    float GamepadAxis(int pad, GamepadAxis axis);
    bool IsGamepadButtonDown(int pad, GamepadButton button);

    /// <summary>Captures the mouse (hidden, moving without bounds) or lets it go again.</summary>
    void SetCursorLocked(bool locked) { }
}

/// <summary>The devices as raylib sees them; call from the window's thread after its event poll.</summary>
public sealed class RaylibRawDevices : IRawDevices
{
    public int WindowWidth => Raylib.GetScreenWidth();
    public int WindowHeight => Raylib.GetScreenHeight();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || KeyPressLatch.Window.WasPressed(key);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    /// <summary>
    /// raylib's desktop backend has no touch screen support of its own and reports the mouse as touch
    /// point 0; that mirror is dropped here, since the mouse already reaches the game as the mouse.
    /// </summary>
    public int TouchCount
    {
        get
        {
            int n = Raylib.GetTouchPointCount();
            if (n == 1 && Raylib.GetTouchPosition(0) == Raylib.GetMousePosition()) return 0;
            return n;
        }
    }

    public int TouchId(int index) => Raylib.GetTouchPointId(index);
    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);
    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public float GamepadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public void SetCursorLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
