namespace Volkaro.Platform;

/// <summary>Size of the drawing surface in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    public float dpi { get; internal set; } = 96f;
    public bool fullScreen { get; set; }

    public void Resize(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }
}
