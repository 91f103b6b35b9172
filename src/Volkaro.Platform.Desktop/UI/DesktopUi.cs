namespace Volkaro.Platform.Desktop;

/// <summary>Adds the window's drawing of the screen-space UI and the GUI pass to an engine.</summary>
public static class DesktopUi
{
    public static UiRenderer AddTo(Engine engine)
    {
        var ui = engine.GetSystem<UiRenderer>() ?? engine.AddSystem(new UiRenderer());
        if (engine.GetSystem<AdOverlayRenderer>() is null) engine.AddSystem(new AdOverlayRenderer());
        if (engine.GetSystem<PushToastRenderer>() is null) engine.AddSystem(new PushToastRenderer());
        return ui;
    }
}
