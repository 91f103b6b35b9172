using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Menus;

/// <summary>
/// The screenshot share: the whole screen, captured when the frame is fully drawn, is saved as a 24-bit PNG named
/// by the local date and time in the data folder and handed to the share sheet with <see cref="message"/>. A share
/// outside the first scene books the share bonus on the press. A press while a share is under way is ignored; a
/// capture or a write that fails is a warning and the button works again.
/// </summary>
public sealed class ShareButtonScript : Behaviour
{
    public const string MimeType = "image/jpeg", Subject = "SUBJECT";

    public bool isProcessing;
    public string message = "";
    /// <summary>Optional: where the player reads what became of the share.</summary>
    public ShareNote? Note;

    public void ButtonShare()
    {
        if (isProcessing) return;
        isProcessing = true;
        Engine.CaptureScreen(Captured);
        if (Engine.Scenes.activeSceneBuildIndex != 0)
        {
            Prefs.SetInt(Keys.Currency, Prefs.GetInt(Keys.Currency) + Prefs.GetInt(Keys.TempScore));
            Prefs.SetInt(Keys.Share, 1);
        }
    }

    void Captured(CapturedScreen? shot, string? why)
    {
        try
        {
            if (shot is null)
            {
                Log.ZLogWarning($"The screenshot share could not capture the screen: {why}");
                Note?.Show("The screenshot could not be taken");
                return;
            }
            var sharing = Engine.Sharing();
            if (sharing.WriteScreenshot(PngEncoder.Encode(shot), Engine.LocalNow(), out var path) is { } failed)
            {
                Log.ZLogWarning($"The screenshot share could not be saved: {failed}");
                Note?.Show("The screenshot could not be saved");
                return;
            }
            string said = sharing.Sheet.ShareFile(path, MimeType, message, Subject);
            Note?.Show(said);
        }
        finally { isProcessing = false; }
    }
}
