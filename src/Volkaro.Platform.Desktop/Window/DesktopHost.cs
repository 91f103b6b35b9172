using Raylib_cs;
using Volkaro.Platform.Hosting;

namespace Volkaro.Platform.Desktop;

/// <summary>Runs the engine in a window.</summary>
public sealed class DesktopHost : IHost
{
    readonly DesktopHostOptions _options;

    public DesktopHost(DesktopHostOptions o) => _options = o;

    public int Run(Engine engine, RunLimits limits)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("volkaro: no display (DISPLAY is not set); use --headless");
            return 3;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "Volkaro");
        Raylib.SetExitKey(KeyboardKey.Null);
        Audio.RaylibAudioDevice.AttachTo(engine);
        var renderer = engine.AddSystem(new Renderer3D());
        _ = renderer;
        int frames = 0;
        double start = Raylib.GetTime(), last = start;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            double now = Raylib.GetTime();
            engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            engine.Frame(now - last);
            Raylib.EndDrawing();
            last = now;
            frames++;
            if (limits.Frames is { } f && frames >= f) break;
            if (limits.Seconds is { } s && now - start >= s) break;
        }
        Raylib.CloseWindow();
        return 0;
    }

    static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
