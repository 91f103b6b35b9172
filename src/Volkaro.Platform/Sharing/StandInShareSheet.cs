using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// The desktop's share: every field is logged, the text (or the file's path) is put on the clipboard,
/// and a file's folder is opened. The host hands in the clipboard and the folder opener; without them
/// (headless) the clipboard is kept here and the folder is only named in the log.
/// </summary>
public sealed class StandInShareSheet : IShareSheet
{
    readonly ILogger _log;
    readonly Action<string>? _setClipboard;
    readonly Func<string, string?>? _openFolder;

    public StandInShareSheet(ILogger log, Action<string>? setClipboard = null, Func<string, string?>? openFolder = null)
    {
        _log = log;
        _setClipboard = setClipboard;
        _openFolder = openFolder;
    }

    /// <summary>What the last share put on the clipboard.</summary>
    public string Clipboard { get; private set; } = "";

    public string ShareText(string subject, string text)
    {
        _log.ZLogInformation($"share text: subject '{OutsideText.Clean(subject, 200)}', text '{OutsideText.Clean(text, 400)}'");
        return Copy(subject.Length == 0 ? text : subject + " " + text)
            ? "Copied to the clipboard: " + subject + " and the store link"
            : "Could not reach the clipboard: " + text;
    }

    public string ShareFile(string path, string mimeType, string text, string subject)
    {
        _log.ZLogInformation($"share file: '{OutsideText.Clean(path, 400)}' as {mimeType}, text '{OutsideText.Clean(text, 400)}', subject '{OutsideText.Clean(subject, 200)}'");
        bool copied = Copy(path);
        string? folder = Path.GetDirectoryName(path);
        if (folder is not null)
        {
            if (_openFolder is null) _log.ZLogInformation($"share folder: {OutsideText.Clean(folder, 400)}");
            else if (_openFolder(folder) is { } why) _log.ZLogWarning($"The folder {OutsideText.Clean(folder, 400)} could not be opened: {why}");
        }
        string name = Path.GetFileName(path);
        return copied ? "Saved " + name + ": its path is on the clipboard" : "Saved " + name;
    }

    bool Copy(string text)
    {
        Clipboard = text;
        if (_setClipboard is null) return true;
        try
        {
            _setClipboard(text);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.ZLogWarning($"The clipboard could not be set: {e.Message}");
            return false;
        }
    }
}
