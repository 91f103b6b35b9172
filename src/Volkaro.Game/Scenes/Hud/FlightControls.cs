using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Game.Missions;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// The flight HUD's behaviours on the HUD object (engine switch, gear and brake bridge, boost, view switch, keys)
/// with the HUD's buttons bound to their operations.
/// </summary>
public static class FlightControls
{
    /// <summary>Seconds of boost in one unit.</summary>
    public const float BoostUnit = 5f;

    /// <summary>
    /// The mission HUD's behaviours on the HUD object: the engine switch, the gear and brake bridge, the speed
    /// boost, the view switch and the keys, with the HUD's buttons bound to their operations.
    /// </summary>
    public static (EngineOnOfScript engine, brakeLanding bridge, Booster1 booster, CameraSwitch view) AddMissionHud(FlightHud hud, GameObject crosshairCamera)
    {
        var go = hud.Root;
        var engine = go.AddComponent<EngineOnOfScript>(e => { e.EngineOnImage = hud.EngineOnImage.gameObject; e.EngineOfImage = hud.EngineOfImage.gameObject; });
        var bridge = go.AddComponent<brakeLanding>(b => b.landingText = hud.landingText);
        go.AddComponent<LandingHint>(h => h.hint = hud.landingText);
        var booster = go.AddComponent<Booster1>(b =>
        {
            b.BoostTime = BoostUnit;
            b.BoosterImage = hud.BoosterImage;
            b.BoosterBundle = hud.BoosterBundle;
            b.topBar = hud.topBar;
            b.BoosterSound = hud.BoosterSound;
            b.btnNitroTut = hud.btnNitroTut;
        });
        var view = go.AddComponent<CameraSwitch>(c => c.CrossHairCam = crosshairCamera);
        go.AddComponent<TakeOffHint>(t => t.hint = hud.TakeOffHint);

        hud.EngineOnImage.onClick.AddOperation(engine, nameof(EngineOnOfScript.EngineOnButton));
        hud.EngineOfImage.onClick.AddOperation(engine, nameof(EngineOnOfScript.EngineOfButton));
        hud.Brks.onPointerDown.AddOperation(bridge, nameof(brakeLanding.StartBrake));
        hud.Brks.onPointerUp.AddOperation(bridge, nameof(brakeLanding.StopBrake));
        hud.LandGearButton.onClick.AddOperation(bridge, nameof(brakeLanding.LandingMechanism));
        hud.Boost.onPointerDown.AddOperation(booster, nameof(BoosterBase.BoostStart));
        hud.Boost.onPointerUp.AddOperation(booster, nameof(BoosterBase.BoostStop));
        hud.CloseBoosterBundle.onClick.AddOperation(booster, nameof(BoosterBase.HideBoosterBundle));
        hud.CockpitViewButton.onClick.AddOperation(view, nameof(CameraSwitch.CockPitView));
        AddKeys(hud, hud.EngineOnImage, hud.EngineOfImage);
        return (engine, bridge, booster, view);
    }

    public static FlightKeys AddKeys(FlightHud hud, Button engineOn, Button engineOff)
        => hud.Root.AddComponent<FlightKeys>(k =>
        {
            k.EngineOn = engineOn;
            k.EngineOff = engineOff;
            k.Brake = hud.Brks;
            k.Boost = hud.Boost;
            k.Gear = hud.LandGearButton;
            k.Cockpit = hud.CockpitViewButton;
            k.Throttle = hud.ThrottleSlider;
        });
}
