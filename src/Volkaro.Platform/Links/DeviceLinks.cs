namespace Volkaro.Platform;

/// <summary>Holds the host's link opener; game code reaches it through <see cref="EngineLinkExtensions"/>.</summary>
public sealed class DeviceLinks : EngineSystem
{
    ILinkOpener? _opener;

    /// <summary>The desktop host sets its own; until then links are logged.</summary>
    public ILinkOpener Opener
    {
        get => _opener ??= new LoggingLinkOpener(Engine.Log);
        set { if (!Sandboxed) _opener = value; }
    }

    /// <summary>A replay's engine: links are only logged, whatever opener a host offers.</summary>
    public bool Sandboxed
    {
        get;
        set { field = value; if (value) _opener = new LoggingLinkOpener(Engine.Log); }
    }
}

public static class EngineLinkExtensions
{
    /// <summary>Opens an http(s) link in the browser (headless: logs it).</summary>
    public static void OpenURL(this Engine engine, string url) => Links(engine).Opener.OpenURL(url);

    /// <summary>Buzzes the device where it can (desktop: a debug line "vibrate").</summary>
    public static void Vibrate(this Engine engine) => Links(engine).Opener.Vibrate();

    static DeviceLinks Links(Engine engine) => engine.GetSystem<DeviceLinks>() ?? engine.AddSystem(new DeviceLinks());
}
