using System.Runtime.InteropServices;
using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// The one GL call raylib's layer does not offer (a depth-only clear, for overlay cameras): taken
/// from the function pointer the bundled raylib loaded for its own context, or else from the
/// system's GL library, where glClear is a plain export.
/// </summary>
internal static unsafe class GlNative
{
    public const uint DepthBufferBit = 0x100, ColorBufferBit = 0x4000;
    static IntPtr _gladSlot, _direct;
    static bool _looked;

    static void Look()
    {
        if (_looked) return;
        _looked = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot)) { _gladSlot = slot; return; }
        }
        catch (DllNotFoundException) { }
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(gl, out var h) && NativeLibrary.TryGetExport(h, "glClear", out var fn)) _direct = fn;
    }

    /// <summary>Clears the given buffers within the current scissor; false when no glClear is reachable.</summary>
    public static bool Clear(uint mask)
    {
        Look();
        var fn = _gladSlot != IntPtr.Zero ? *(IntPtr*)_gladSlot : _direct;
        if (fn == IntPtr.Zero) return false;
        ((delegate* unmanaged<uint, void>)fn)(mask);
        return true;
    }

    /// <summary>rlgl's framebuffer blit (the binding leaves out its arguments). It hands them to glBlitFramebuffer as corners.</summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
