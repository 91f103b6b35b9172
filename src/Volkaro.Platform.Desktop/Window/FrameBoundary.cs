using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>Opens the window's frame before every drawing system (cameras, UI, GUI pass).</summary>
internal sealed class FrameBegin : EngineSystem
{
    public override int Order => -1000;

    public override void Render()
    {
        Raylib.BeginDrawing();
        Rlgl.ClearColor(0, 0, 0, 255);
        Renderer3D.ClearAll();
    }
}

/// <summary>
/// Closes the window's frame after everything has drawn: takes a requested capture of the finished
/// picture (before it is presented), then presents it.
/// </summary>
internal sealed class FrameEnd : EngineSystem
{
    DesktopHost _host;

    public FrameEnd(DesktopHost host) => _host = host;

    /// <summary>A second run on the same engine hands the frame to its own host.</summary>
    public DesktopHost Host { set => _host = value; }

    public override int Order => 1000;

    public override void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        _host.BeforePresent();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _host.ShowSeconds = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) / (double)System.Diagnostics.Stopwatch.Frequency;
        _host.AfterPresent();
    }
}
