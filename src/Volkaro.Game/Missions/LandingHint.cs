using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// Shows the landing instruction when a landing is near, not before: once the craft has flown, while the throttle
/// is closed and the craft is low within reach of the runway, and while it rolls out on the ground afterwards. Once
/// something else puts the instruction away while it shows (lowering the gear does), it stays away; a player who
/// has had the first-flight hints ("st" above 0) never sees it.
/// </summary>
public sealed class LandingHint : Behaviour
{
    /// <summary>Below this height, with the throttle closed, the craft is coming in to land.</summary>
    public const float Low = 200f;
    /// <summary>How far (horizontally) from the runway's middle a landing can be near.</summary>
    public const float Reach = 2500f;
    /// <summary>Throttle at or below which it counts as closed.</summary>
    public const float Closed = 0.05f;

    public GameObject hint = null!;
    /// <summary>The craft; the one tagged "Player" when not set.</summary>
    public JetController? jet;

    Transform? _runway;
    bool _flown, _shown, _done;

    public override void Start()
    {
        jet ??= FindWithTag(Tags.Player)?.GetComponent<JetController>();
        _runway = FindWithTag(Tags.Runway)?.transform;
        _done = Prefs.GetInt(Keys.FirstFlightHint, 0) > 0;
        hint.SetActive(false);
    }

    public override void Update()
    {
        // Put away by another hand while it showed: the player has acted on it.
        if (_shown && !hint.activeSelf) _done = true;
        bool show = !_done && Near();
        if (hint.activeSelf != show) hint.SetActive(show);
        _shown = show;
    }

    bool Near()
    {
        if (jet is not { IsDestroyed: false, isActiveAndEnabled: true } j) return false;
        var at = j.transform.position;
        if (!JetController.Landed && at.Y > TakeOffHint.Airborne) _flown = true;
        if (!_flown || j.throttle > Closed) return false;
        if (JetController.Landed) return j.sp > 1f;
        if (at.Y >= Low) return false;
        if (_runway is null) return true;
        var off = at - _runway.position;
        return new Vector2(off.X, off.Z).Length() < Reach;
    }
}
