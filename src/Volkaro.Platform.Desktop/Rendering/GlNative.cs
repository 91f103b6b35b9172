using System.Runtime.InteropServices;
using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// The GL calls raylib's layer does not offer (a depth-only clear, for overlay cameras; a flush that
/// hands the work so far to the GPU): taken from the function pointers the bundled raylib loaded for
/// its own context, or else from the system's GL library, where they are plain exports.
/// </summary>
internal static unsafe class GlNative
{
    public const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400, ColorBufferBit = 0x4000;

    /// <summary>
    /// Depth with stencil: nothing draws with the stencil, and clearing the two together lets a software
    /// rasteriser fill whole words instead of keeping the stencil's byte in every one of them.
    /// </summary>
    public const uint DepthStencilBits = DepthBufferBit | StencilBufferBit;
    static IntPtr _clearSlot, _clearDirect, _flushSlot, _flushDirect;
    static bool _looked;

    static void Look()
    {
        if (_looked) return;
        _looked = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            NativeLibrary.TryGetExport(lib, "glad_glClear", out _clearSlot);
            NativeLibrary.TryGetExport(lib, "glad_glFlush", out _flushSlot);
            if (_clearSlot != IntPtr.Zero && _flushSlot != IntPtr.Zero) return;
        }
        catch (DllNotFoundException) { }
        string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(gl, out var h)) return;
        NativeLibrary.TryGetExport(h, "glClear", out _clearDirect);
        NativeLibrary.TryGetExport(h, "glFlush", out _flushDirect);
    }

    static IntPtr Function(IntPtr gladSlot, IntPtr direct) => gladSlot != IntPtr.Zero && *(IntPtr*)gladSlot != IntPtr.Zero ? *(IntPtr*)gladSlot : direct;

    /// <summary>Clears the given buffers within the current scissor; false when no glClear is reachable.</summary>
    public static bool Clear(uint mask)
    {
        Look();
        var fn = Function(_clearSlot, _clearDirect);
        if (fn == IntPtr.Zero) return false;
        ((delegate* unmanaged<uint, void>)fn)(mask);
        return true;
    }

    /// <summary>
    /// Starts drawing what was sent so far without waiting for it. A rasteriser in software only starts a
    /// frame's pixels at a flush, so one now and then lets its threads fill them while the rest is sent.
    /// </summary>
    public static bool Flush()
    {
        Look();
        var fn = Function(_flushSlot, _flushDirect);
        if (fn == IntPtr.Zero) return false;
        ((delegate* unmanaged<void>)fn)();
        return true;
    }

    /// <summary>rlgl's framebuffer blit (the binding leaves out its arguments). It hands them to glBlitFramebuffer as corners.</summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
