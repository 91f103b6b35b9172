using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// A mission that starts in the air starts flying: on its first frame the engine is switched on, the throttle
/// set to cruise and the craft given the speed that goes with it, so that it does not hang or drop while the
/// player finds the controls.
/// </summary>
public sealed class AirborneStart : Behaviour
{
    public EngineOnOfScript? engine;
    public Slider? throttle;
    /// <summary>Throttle setting, 0..1.</summary>
    public float Cruise = 0.7f;
    bool _done;

    public override void Update()
    {
        if (_done) return;
        _done = true;
        engine?.EngineOnButton();
        if (throttle is not null) throttle.value = Cruise;
        var jet = FindWithTag(Tags.Player)?.GetComponent<JetController>();
        if (jet is not null) jet.sp = jet.speedmax * Cruise;
    }
}
