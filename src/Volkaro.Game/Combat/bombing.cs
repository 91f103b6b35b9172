using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

#pragma warning disable CS8981 // the scenes know it by this lower-case name
namespace Volkaro.Game.Combat;

/// <summary>
/// A dropper: once a second, at a random offset of 0 to 2 whole seconds, it looks along its forward axis and
/// releases from <see cref="bbb"/> if the first thing there is tagged "ground".
/// </summary>
public class bombing : Behaviour
{
    public const string GroundTag = Tags.Ground;

    public WeaponLauncher? bbb;

    public override void Start() => InvokeRepeating(nameof(startBombing), 0f, 1f);

    public void startBombing() => Invoke(nameof(fir), Random.Range(0, 3));

    public void fir()
    {
        // The dropper's own body does not count as what lies ahead.
        var me = transform;
        if (Physics.Raycast(World, me.position, me.forward, out var hit, ignoreRoot: Turretfire.OwnBody(me))
            && hit.collider.gameObject.CompareTag(GroundTag))
            bbb?.Shoot();
    }
}
