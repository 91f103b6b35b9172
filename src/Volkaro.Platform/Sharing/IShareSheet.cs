namespace Volkaro.Platform;

/// <summary>
/// Where a share goes. A phone would offer its list of receiving apps; the desktop has none, so the
/// share's fields are logged, what the player would send lands on the clipboard, and a shared file's
/// folder opens. Each call answers with the line the player is shown.
/// </summary>
public interface IShareSheet
{
    string ShareText(string subject, string text);
    string ShareFile(string path, string mimeType, string text, string subject);
}
