using Volkaro.Game.Cameras;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// On the player's craft: when it is destroyed its chase camera, a child of the craft, would go with it and leave
/// the screen black. The camera is set free where it is and turns into the <see cref="WreckCamera"/>.
/// </summary>
public sealed class WreckView : FlightOnDead
{
    /// <summary>The chase camera under the craft.</summary>
    public Camera? chase;

    public override void OnDead(GameObject? killer)
    {
        if (chase is null || chase.IsDestroyed) return;
        var go = chase.gameObject;
        go.transform.SetParent(null, worldPositionStays: true);
        // The followers steer by the craft, which is about to go.
        var behaviours = new List<Behaviour>();
        go.GetComponents(behaviours);
        foreach (var b in behaviours)
            if (b is not Camera and not WreckCamera and not AudioListener) b.enabled = false;
        chase.enabled = true;
        var watch = go.GetComponent<WreckCamera>() ?? go.AddComponent<WreckCamera>();
        watch.spot = transform.position;
        watch.enabled = true;
    }
}
