using System.Runtime.InteropServices;
using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>Reads the window's frame as drawn so far, as 24-bit colour with the top row first.</summary>
internal sealed unsafe class WindowScreenGrabber : IScreenGrabber
{
    public CapturedScreen? Grab(out string? why)
    {
        // Whatever is still batched belongs in the picture.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0)
            {
                why = "the window's picture could not be read";
                return null;
            }
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[img.Width * img.Height * 3];
            Marshal.Copy((IntPtr)img.Data, rgb, 0, rgb.Length);
            why = null;
            return new CapturedScreen(img.Width, img.Height, rgb);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
