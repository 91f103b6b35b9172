using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The classic menus' settings panel: the sound slider is heard at once, apply stores it as "VOLUME". The
/// effects volume follows this slider only when the slider itself moves, so another screen's slider setting
/// the same volume does not pull it back every frame.
/// </summary>
public sealed class SettingsGuiScript : Behaviour
{
    public UITweener? thisPanel, mainPanel;
    public Slider? soundSlider, musicSlider;
    public AudioClip? click;

    float _heard = float.NaN;

    public override void Start()
    {
        float v = 1f;
        if (Prefs.HasKey(Keys.Sound)) v = Prefs.GetFloat(Keys.Sound);
        else Prefs.SetFloat(Keys.Sound, 1f);
        soundSlider?.SetValueWithoutNotify(v);
        AudioSettings.SetEffects(Engine, v);
        _heard = v;
    }

    public override void Update()
    {
        if (soundSlider is null) return;
        float v = soundSlider.value;
        if (v == _heard) return;
        _heard = v;
        AudioSettings.SetEffects(Engine, v);
    }

    public void ApplySettingsButton()
    {
        MenuClick.Play(this, click);
        if (soundSlider is not null) Prefs.SetFloat(Keys.Volume, soundSlider.value);
        thisPanel?.PlayReverse();
    }

    public void BackToMainMenu()
    {
        MenuClick.Play(this, click);
        thisPanel?.PlayReverse();
    }
}
