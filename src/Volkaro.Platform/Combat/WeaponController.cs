namespace Volkaro.Platform.Combat;

/// <summary>
/// The weapons of one craft: a list of launchers, one of them selected. Fires and switches on request and tells a
/// HUD what the selected weapon holds.
/// </summary>
public class WeaponController : Behaviour
{
    /// <summary>In switching order. Left empty, the launchers on this object and its children are taken at creation.</summary>
    public List<WeaponLauncher> Launchers = new();
    public int CurrentWeapon;

    public override void Awake()
    {
        if (Launchers.Count == 0) gameObject.GetComponentsInChildren(Launchers, includeInactive: true);
    }

    public WeaponLauncher? Current
    {
        get
        {
            if (Launchers.Count == 0) return null;
            if ((uint)CurrentWeapon >= (uint)Launchers.Count) CurrentWeapon = 0;
            var l = Launchers[CurrentWeapon];
            return l is { IsDestroyed: false } ? l : null;
        }
    }

    /// <summary>
    /// Fires the selected weapon. The craft's own trigger stands for the matching class-wide fire flag during the
    /// call (and only then), so a kit-driven craft's shots leave the launcher whatever the HUD flags say.
    /// </summary>
    public void LaunchWeapon()
    {
        var l = Current;
        if (l is null) return;
        if (l.IsMissileType)
        {
            bool was = WeaponLauncher.MissileFire;
            WeaponLauncher.MissileFire = true;
            try { l.Shoot(); }
            finally { WeaponLauncher.MissileFire = was; }
        }
        else
        {
            bool was = WeaponLauncher.BulletFire;
            WeaponLauncher.BulletFire = true;
            try { l.Shoot(); }
            finally { WeaponLauncher.BulletFire = was; }
        }
    }

    /// <summary>Selects the next launcher, wrapping around.</summary>
    public void SwitchWeapon()
    {
        if (Launchers.Count == 0) return;
        CurrentWeapon = (CurrentWeapon + 1) % Launchers.Count;
    }

    // What a HUD shows of the selected weapon.
    public Texture2D? CurrentIcon => Current?.Icon;
    public int CurrentAmmo => Current?.Ammo ?? 0;
    public float CurrentReloadProgress => Current?.ReloadProgress ?? 0f;
    public bool CurrentInfinite => Current?.InfiniteAmmo ?? false;
}
