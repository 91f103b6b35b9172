using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The line that tells the player what a share did (copied, saved, failed); it goes after a few seconds of
/// real time, so it also goes on a dialog that has stopped game time.
/// </summary>
public sealed class ShareNote : Behaviour
{
    public const float ShownSeconds = 4f;

    public Text? note;
    float _until = -1f;

    public void Show(string line)
    {
        if (note is null) return;
        note.text = line;
        note.gameObject.SetActive(true);
        _until = Time.unscaledTime + ShownSeconds;
    }

    public override void LateUpdate()
    {
        if (_until < 0f || Time.unscaledTime < _until) return;
        _until = -1f;
        note?.gameObject.SetActive(false);
    }
}
