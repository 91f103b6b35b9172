using Raylib_cs;

namespace Volkaro.Platform.Desktop.Input;

/// <summary>raylib's key codes and pad buttons for the game's <see cref="Key"/> and <see cref="PadButton"/>.</summary>
public static class KeyMap
{
    /// <summary>Every key the game knows, with its raylib code; index i holds the code of (Key)i.</summary>
    static readonly KeyboardKey[] ToRaylib = Build();

    static KeyboardKey[] Build()
    {
        var m = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            m[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
            m[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        void Set(Key k, KeyboardKey r) => m[(int)k] = r;
        Set(Key.Space, KeyboardKey.Space); Set(Key.Enter, KeyboardKey.Enter); Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Tab, KeyboardKey.Tab); Set(Key.Backspace, KeyboardKey.Backspace); Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Insert, KeyboardKey.Insert); Set(Key.Home, KeyboardKey.Home); Set(Key.End, KeyboardKey.End);
        Set(Key.PageUp, KeyboardKey.PageUp); Set(Key.PageDown, KeyboardKey.PageDown);
        Set(Key.LeftArrow, KeyboardKey.Left); Set(Key.RightArrow, KeyboardKey.Right);
        Set(Key.UpArrow, KeyboardKey.Up); Set(Key.DownArrow, KeyboardKey.Down);
        Set(Key.LeftShift, KeyboardKey.LeftShift); Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl); Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt); Set(Key.RightAlt, KeyboardKey.RightAlt);
        Set(Key.Minus, KeyboardKey.Minus); Set(Key.Equals, KeyboardKey.Equal);
        Set(Key.LeftBracket, KeyboardKey.LeftBracket); Set(Key.RightBracket, KeyboardKey.RightBracket);
        Set(Key.Comma, KeyboardKey.Comma); Set(Key.Period, KeyboardKey.Period); Set(Key.Slash, KeyboardKey.Slash);
        Set(Key.Semicolon, KeyboardKey.Semicolon); Set(Key.Quote, KeyboardKey.Apostrophe); Set(Key.Backquote, KeyboardKey.Grave);
        Set(Key.KeypadPlus, KeyboardKey.KpAdd); Set(Key.KeypadMinus, KeyboardKey.KpSubtract); Set(Key.KeypadEnter, KeyboardKey.KpEnter);
        return m;
    }

    public static KeyboardKey Raylib(Key k) => (uint)k < (uint)ToRaylib.Length ? ToRaylib[(int)k] : KeyboardKey.Null;

    static readonly GamepadButton[] Pad =
    {
        GamepadButton.RightFaceDown,   // South
        GamepadButton.RightFaceRight,  // East
        GamepadButton.RightFaceLeft,   // West
        GamepadButton.RightFaceUp,     // North
        GamepadButton.LeftTrigger1,    // LeftBumper
        GamepadButton.RightTrigger1,   // RightBumper
        GamepadButton.MiddleLeft,      // Back
        GamepadButton.MiddleRight,     // Start
        GamepadButton.LeftThumb,       // LeftStick
        GamepadButton.RightThumb,      // RightStick
        GamepadButton.LeftFaceUp,      // DpadUp
        GamepadButton.LeftFaceDown,    // DpadDown
        GamepadButton.LeftFaceLeft,    // DpadLeft
        GamepadButton.LeftFaceRight,   // DpadRight
    };

    public static GamepadButton Raylib(PadButton b) => Pad[(int)b];
}
