using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>Silences every sound (the listener's pause) while the dialog it sits on is shown.</summary>
public class DialogSounds : Behaviour
{
    public override void OnEnable() => SetPaused(true);
    public override void OnDisable() => SetPaused(false);

    void SetPaused(bool paused)
    {
        var audio = Engine.GetSystem<AudioSystem>();
        if (audio is not null) audio.ListenerPaused = paused;
    }
}
