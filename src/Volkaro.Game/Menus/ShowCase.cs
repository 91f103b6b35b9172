using Volkaro.Game.Cameras;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The store's view toggle: either the step buttons are out and the camera stands still, or they are put away
/// and the camera orbits the shown craft (camRot on the main camera).
/// </summary>
public sealed class ShowCase : Behaviour
{
    public bool sc;
    public GameObject? Nextb, Previousb, Play;
    /// <summary>The store whose buy and play buttons come back as its checker sets them when the orbit ends.</summary>
    public StoreController? store;
    /// <summary>The step view's camera place, taken back when the orbit ends.</summary>
    public Transform? stepView;

    bool _was;

    public void changeView() => sc = !sc;

    public override void Update()
    {
        // While orbiting the step controls stay away; back in the step view they come out once, so the store's
        // bundle panel may still put them away.
        if (sc)
        {
            Nextb?.SetActive(false);
            Previousb?.SetActive(false);
        }
        if (sc && Play is { activeSelf: true } pl) pl.SetActive(false);
        if (sc && store?.buy is { activeSelf: true } b) b.SetActive(false);
        var cam = Camera.Main(World)?.GetComponent<camRot>();
        if (cam is not null && cam.enabled != sc) cam.enabled = sc;
        if (_was == sc) return;
        _was = sc;
        if (sc) return;
        // Back to stepping: the camera returns to its place, and play or buy shows as the craft is owned.
        Nextb?.SetActive(true);
        Previousb?.SetActive(true);
        if (cam is not null && stepView is { } v)
        {
            cam.transform.position = v.position;
            cam.transform.rotation = v.rotation;
        }
        if (store is not null) store.helicheker();
        else Play?.SetActive(true);
    }
}
