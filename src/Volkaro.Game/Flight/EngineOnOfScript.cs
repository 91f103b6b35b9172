using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// The engine switch of the mission HUD. A mission begins with the engine off: the flight controller stands
/// still and the throttle and flames are hidden until the engine-on button is pressed. Also sets the mission
/// frame rate and keeps the screen awake; in the first mission a hand points at the button until the engine has
/// been started once.
/// </summary>
public sealed class EngineOnOfScript : Behaviour
{
    public const int MissionFrameRate = 30;

    public JetController? jetController;
    public GameObject? Player;
    public GameObject EngineOnImage = null!, EngineOfImage = null!;
    public GameObject? EngineParticle1, EngineParticle2;
    public GameObject? HelpingHand;

    public override void Awake()
    {
        if (Time.targetFrameRate != MissionFrameRate) Time.targetFrameRate = MissionFrameRate;
    }

    public override void Start()
    {
        Time.neverSleep = true;
        jetController = FindObjectOfType<JetController>();
        Player = FindWithTag(Tags.Player);
        EngineParticle1 = FindWithTag(Tags.Fire);
        EngineParticle2 = FindWithTag(Tags.FireFire);
        HelpingHand = FindWithTag(Tags.Hand);
        SetController(false);
        jetController?.Throttle.SetActive(false);
        EngineParticle1?.SetActive(false);
        EngineParticle2?.SetActive(false);
        HelpingHand?.SetActive(Scenes.activeSceneName == JetController.FlightScene);
    }

    public override void Update()
    {
        if (Prefs.GetInt(Keys.Hand) == 1) HelpingHand?.SetActive(false);
    }

    public void EngineOnButton()
    {
        SetController(true);
        EngineParticle1?.SetActive(true);
        EngineParticle2?.SetActive(true);
        jetController?.Throttle.SetActive(true);
        EngineOnImage.SetActive(false);
        EngineOfImage.SetActive(true);
        jetController?.helpimageObject.SetActive(true);
        Prefs.SetInt(Keys.Hand, 1);
    }

    public void EngineOfButton()
    {
        SetController(false);
        if (jetController is { } jet)
        {
            jet.Throttle.SetActive(false);
            jet.Brks.SetActive(false);
        }
        EngineParticle1?.SetActive(false);
        EngineParticle2?.SetActive(false);
        EngineOfImage.SetActive(false);
        EngineOnImage.SetActive(true);
    }

    // A craft that has been destroyed has no controller left to switch.
    void SetController(bool on)
    {
        if (Player is { IsDestroyed: false } p && p.GetComponent<JetController>() is { } jet) jet.enabled = on;
    }
}
