using System.Runtime.InteropServices;
using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// The few GL calls raylib's layer does not offer (a depth-only clear), taken from the function
/// pointers the bundled raylib loaded for its own context.
/// </summary>
internal static unsafe class GlNative
{
    public const uint DepthBufferBit = 0x100, ColorBufferBit = 0x4000;
    static IntPtr _clearSlot;
    static bool _looked;

    static IntPtr Slot()
    {
        if (_looked) return _clearSlot;
        _looked = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot)) _clearSlot = slot;
        }
        catch (DllNotFoundException) { }
        return _clearSlot;
    }

    /// <summary>Clears the given buffers within the current scissor; false when the call is not reachable.</summary>
    public static bool Clear(uint mask)
    {
        var slot = Slot();
        if (slot == IntPtr.Zero) return false;
        var fn = (delegate* unmanaged<uint, void>)(*(IntPtr*)slot);
        if (fn == null) return false;
        fn(mask);
        return true;
    }
}
