using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Missions;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>
/// Weapons controller of the older mission HUD: one fire button fires the selected weapon, a weapon button
/// switches between gun and missiles (the selected one's button is drawn 1.25 times larger). An empty missile
/// launcher opens the missile offer panel a second after the player tries to fire it.
/// </summary>
public class FireController : FireControllerBase
{
    const float Grow = 1.25f;

    public Vector3 tempLocalFireScale;

    // The launcher flag this controller holds up while its button is held (see RaiseFlag).
    WeaponLauncher? _flagFor;

    public override void Start()
    {
        var missiles = ArmMissiles();
        if (Bullet is not null) Bullet.transform.localScale *= Grow;
        wp = LauncherTagged(GunTag);
        TakeMarks(wp, missiles);
        if (fire is not null) tempLocalFireScale = fire.transform.localScale;
    }

    public override void Update()
    {
        if (NoTargetLeft(World) && Scenes.activeSceneName != KeepsFiringScene) chk = false;

        if (Time.timeScale == 0f)
        {
            chk = false;
            if (fire is not null && fire.transform.localScale.Length() > 1f) fire.transform.localScale = tempLocalFireScale;
            // The cockpit view switch on the same HUD object: stopped time returns to the chase view.
            if (GetComponent<CameraSwitch>() is { } view) view.c = false;
        }

        RaiseFlag();
        if (chk && wp is not null)
        {
            wp.Shoot();
            if (!wp.gameObject.IsDestroyed && wp.CompareTag(MissileTag)) AfterMissileShot(wp, schedule: true, logPrevious: true);
        }

        UpdateReadouts(blink: true);
    }

    public override void OnDisable() => DropFlag();

    public void fireStart()
    {
        chk = true;
        if (fire is not null) fire.transform.localScale *= Grow;
        RaiseFlag();
    }

    public void fireStop()
    {
        chk = false;
        if (fire is not null) fire.transform.localScale /= Grow;
        RaiseFlag();
    }

    /// <summary>Switches between gun and missiles by which button is drawn larger.</summary>
    public void change()
    {
        if (Bullet is null || Missile is null) return;
        float b = Bullet.transform.localScale.Length(), m = Missile.transform.localScale.Length();
        string next;
        if (b > m)
        {
            Bullet.transform.localScale /= Grow;
            Missile.transform.localScale *= Grow;
            next = MissileTag;
        }
        else if (b < m)
        {
            Bullet.transform.localScale *= Grow;
            Missile.transform.localScale /= Grow;
            next = GunTag;
        }
        else return;
        if (FindWithTag(PlayerTag) is not null) wp = LauncherTagged(next);
        RaiseFlag();
    }

    public override void closeMissileBundle()
    {
        MissileBundle?.SetActive(false);
        chk3 = false;
        Reload(wp);
        Time.timeScale = 1f;
        topBar?.SetActive(true);
    }

    /// <summary>
    /// The launchers spawn the player's projectiles only while the fire flag of their kind is up; this
    /// controller holds the selected weapon's flag up while its button is held, so its shots are seen.
    /// </summary>
    void RaiseFlag()
    {
        var want = chk ? wp : null;
        if (ReferenceEquals(want, _flagFor)) return;
        DropFlag();
        if (want is null) return;
        if (want.IsMissileType) WeaponLauncher.MissileFire = true; else WeaponLauncher.BulletFire = true;
        _flagFor = want;
    }

    void DropFlag()
    {
        if (_flagFor is null) return;
        if (_flagFor.IsMissileType) WeaponLauncher.MissileFire = false; else WeaponLauncher.BulletFire = false;
        _flagFor = null;
    }
}
