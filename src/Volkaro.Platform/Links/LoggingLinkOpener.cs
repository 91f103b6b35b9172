using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>Headless runs: links and vibration are only written to the log.</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    readonly ILogger _log;

    public LoggingLinkOpener(ILogger log) => _log = log;

    public void OpenURL(string url)
    {
        if (!WebLink.TryParse(url, out var uri))
        {
            _log.ZLogWarning($"Link refused (only http and https open): {Volkaro.Platform.Logging.OutsideText.Clean(url, 200)}");
            return;
        }
        _log.ZLogInformation($"open link {WebLink.Encode(uri)}");
    }

    public void Vibrate() => _log.ZLogDebug($"vibrate");
}
