using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>Hides the player craft's radar while this object is enabled and shows it again when it is disabled.</summary>
public class RadarDisable : Behaviour
{
    public const string PlayerTag = Tags.Player;

    public RadarDisplay? rd;

    public override void Start() => rd ??= FindWithTag(PlayerTag)?.GetComponent<RadarDisplay>();

    public override void OnEnable()
    {
        rd = FindWithTag(PlayerTag)?.GetComponent<RadarDisplay>();
        if (rd is not null) rd.enabled = false;
    }

    public override void OnDisable()
    {
        if (rd is { IsDestroyed: false }) rd.enabled = true;
    }
}
