namespace Volkaro.Platform;

/// <summary>Opens web links in the player's browser and buzzes the device; the host picks the implementation.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http or https link; anything else is refused with a warning.</summary>
    void OpenURL(string url);
    void Vibrate();
}
