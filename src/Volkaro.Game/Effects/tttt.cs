using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Effects;

#pragma warning disable CS8981 // the scenes know the behaviour by this name
/// <summary>
/// Fires its launcher every frame while the named button <see cref="FireButton"/> is held (the third fire button,
/// never the gun's, so one press cannot fire twice). It raises the launcher's fire request while it fires.
/// </summary>
public sealed class tttt : Behaviour
#pragma warning restore CS8981
{
    public const string FireButton = Controls.Fire3;

    public WeaponLauncher? wp;
    bool _holding;

    public override void Update()
    {
        if (wp is null || wp.IsDestroyed) return;
        bool held = Input.GetButton(FireButton);
        if (held) { Raise(true); wp.Shoot(); }
        else if (_holding) Raise(false);
        _holding = held;
    }

    public override void OnDisable()
    {
        if (_holding) Raise(false);
        _holding = false;
    }

    void Raise(bool on)
    {
        if (wp is null) return;
        if (wp.Kind == ProjectileKind.Gun) WeaponLauncher.BulletFire = on;
        else WeaponLauncher.MissileFire = on;
    }
}
