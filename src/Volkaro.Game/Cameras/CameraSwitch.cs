using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Chase view or cockpit view. In the chase view the crosshair and its camera show (the camera only until the
/// mission is complete); in the cockpit view both stay hidden. The HUD button and key C toggle it; a pause
/// clears <see cref="c"/> from outside, which returns to the chase view in the next frame.
/// </summary>
public sealed class CameraSwitch : Behaviour
{
    public const string CockpitTag = Tags.CockpitCamera, CrosshairTag = Tags.Crosshair;

    public GameObject? CockPitCam;
    public GameObject? CrossHair;
    public GameObject CrossHairCam = null!;
    /// <summary>The cockpit view is on.</summary>
    public bool c;

    Camera? _cockpit;

    public override void Start()
    {
        CockPitCam = FindWithTag(CockpitTag);
        CrossHair = FindWithTag(CrosshairTag);
        _cockpit = CockPitCam?.GetComponent<Camera>();
    }

    public void CockPitView() => c = !c;

    public override void Update()
    {
        if (c)
        {
            if (_cockpit is not null) _cockpit.enabled = true;
            if (CrossHair is not null)
            {
                CrossHair.SetActive(false);
                CrossHairCam.SetActive(false);
            }
        }
        else
        {
            if (_cockpit is not null) _cockpit.enabled = false;
            if (CrossHair is not null)
            {
                CrossHair.SetActive(true);
                if (!MissionFlags.MComp) CrossHairCam.SetActive(true);
            }
        }
        if (Input.GetKeyDown(Key.C)) c = !c;
    }
}
