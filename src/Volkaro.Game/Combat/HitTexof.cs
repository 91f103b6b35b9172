using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>On the HUD's hit/miss marker: hides its image again one second after it is shown.</summary>
public class HitTexof : Behaviour
{
    public const float ShowFor = 1f;

    public bool chk;
    Image? _image;

    public override void Awake() => _image = GetComponent<Image>();

    public override void Update()
    {
        if (_image is null || !_image.enabled || chk) return;
        chk = true;
        Invoke(nameof(dis), ShowFor);
    }

    public void dis()
    {
        if (_image is not null) _image.enabled = false;
        chk = false;
    }
}
