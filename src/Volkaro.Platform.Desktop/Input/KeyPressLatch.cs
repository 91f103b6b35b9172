using Raylib_cs;

namespace Volkaro.Platform.Desktop.Input;

/// <summary>
/// The keys that went down in the last event poll. raylib's IsKeyPressed compares the key's state
/// before and after a poll, so a key pressed and let go between two polls (a quick tap, a slow
/// frame) never reads as pressed; raylib's queue of pressed keys still holds it. The window host
/// drains that queue once after every poll.
/// </summary>
public sealed class KeyPressLatch
{
    const int Codes = 512;
    static readonly Func<int> FromRaylib = Raylib.GetKeyPressed;

    readonly bool[] _pressed = new bool[Codes];
    readonly int[] _held = new int[Codes];
    int _count;

    /// <summary>The latch of the window (raylib's state is the process's).</summary>
    public static KeyPressLatch Window { get; } = new();

    /// <summary>Forgets the last poll's keys and takes this poll's from raylib.</summary>
    public void DrainRaylib() => Drain(FromRaylib);

    /// <summary>Forgets the last poll's keys and takes codes from <paramref name="next"/> until it gives 0.</summary>
    public void Drain(Func<int> next)
    {
        Clear();
        // raylib's queue is short; the bound only guards against a source that never runs dry.
        for (int n = 0, code = next(); code != 0 && n < Codes; code = next(), n++)
        {
            if ((uint)code >= Codes || _pressed[code]) continue;
            _pressed[code] = true;
            _held[_count++] = code;
        }
    }

    /// <summary>Forgets every key (a new window has pressed none yet).</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++) _pressed[_held[i]] = false;
        _count = 0;
    }

    public bool WasPressed(KeyboardKey key) => (uint)key < Codes && _pressed[(int)key];
}
