namespace Volkaro.Platform.Desktop;

/// <summary>What the window's own keys ask for in a frame.</summary>
[Flags]
public enum WindowKeyAction
{
    None = 0,
    /// <summary>F11, or Alt+Enter (either Enter).</summary>
    ToggleFullscreen = 1,
    /// <summary>F12: a picture of this frame into the data folder.</summary>
    Screenshot = 2,
}

/// <summary>
/// Reads the window's keys from the game's input, after the devices and any input script have fed
/// it, so that a script's "key tap F12" takes a screenshot just as the keyboard does.
/// </summary>
internal sealed class WindowKeys : EngineSystem
{
    DesktopHost _host;

    public WindowKeys(DesktopHost host) => _host = host;

    /// <summary>A second run on the same engine hands the keys to its own host.</summary>
    public DesktopHost Host { set => _host = value; }

    public override void AfterInput() => _host.OnWindowKeys(Read(Engine.Input));

    public static WindowKeyAction Read(InputState input)
    {
        var a = WindowKeyAction.None;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))))
            a |= WindowKeyAction.ToggleFullscreen;
        if (input.GetKeyDown(Key.F12)) a |= WindowKeyAction.Screenshot;
        return a;
    }
}
