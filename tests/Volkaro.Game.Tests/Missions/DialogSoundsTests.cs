using Volkaro.Game.Missions;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Missions;

public class DialogSoundsTests
{
    [Fact]
    public void Showing_the_dialog_holds_every_sound_and_hiding_it_lets_them_go_on()
    {
        using var r = new CombatRange();
        var audio = r.Engine.GetSystem<AudioSystem>()!;
        var radio = CommandSoundsTests.Radio(r.World);
        var dialog = r.World.CreateObject("MC");
        dialog.SetActive(false);
        dialog.AddComponent<DialogSounds>();
        r.Step();
        radio.MissionFailed();
        Assert.False(audio.ListenerPaused);

        dialog.SetActive(true);
        Assert.True(audio.ListenerPaused);
        var source = radio.GetComponent<AudioSource>()!;
        float at = source.time;
        r.StepSeconds(0.5f);
        Assert.Equal(at, source.time);

        dialog.SetActive(false);
        Assert.False(audio.ListenerPaused);
        r.StepSeconds(0.5f);
        Assert.True(source.time > at);
    }
}
