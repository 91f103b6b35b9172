using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>Opens the window's frame before every drawing system (cameras, UI, GUI pass).</summary>
internal sealed class FrameBegin : EngineSystem
{
    public override int Order => -1000;

    public override void Render()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }
}

/// <summary>
/// Closes the window's frame after everything has drawn: takes a requested capture of the finished
/// picture (before it is presented), then presents it.
/// </summary>
internal sealed class FrameEnd : EngineSystem
{
    readonly DesktopHost _host;

    public FrameEnd(DesktopHost host) => _host = host;

    public override int Order => 1000;

    public override void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        _host.BeforePresent();
        Raylib.EndDrawing();
        _host.AfterPresent();
    }
}
