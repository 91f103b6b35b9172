using Volkaro.Game.Missions;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>
/// Weapons controller of the mission HUD: separate hold-to-fire buttons for the gun and the missiles, each
/// raising its launcher's class-wide fire flag while held. An empty missile launcher only marks the missile
/// offer panel as due; a HUD control bound to <see cref="FireControllerBase.showMissileBundle"/> opens it.
/// </summary>
public class FireController1 : FireControllerBase
{
    /// <summary>The missile launcher (<see cref="FireControllerBase.wp"/> is always the gun).</summary>
    public WeaponLauncher? wp1;
    /// <summary>The gun button is held.</summary>
    public bool chkf;

    // The buttons as the player holds them: stopped time lets go of the fire flags above, and a hold that
    // outlasts the stop (a fire key kept down while the missile offer is up) fires again once time runs.
    bool _gunHeld, _missilesHeld, _wasStopped;

    public override void Start()
    {
        ArmMissiles();
        wp = LauncherTagged(GunTag);
        wp1 = LauncherTagged(MissileTag);
        TakeMarks(wp, wp1);
    }

    public override void Update()
    {
        bool paused = Time.timeScale == 0f;
        if (_wasStopped && !paused)
        {
            chk = _missilesHeld;
            chkf = _gunHeld;
        }
        _wasStopped = paused;

        if (NoTargetLeft(World))
        {
            if (Scenes.activeSceneName != KeepsFiringScene) chk = false;
            chkf = false;
        }

        if (paused)
        {
            chk = false;
            chkf = false;
        }
        else if (chk && wp1 is not null)
        {
            wp1.Shoot();
            AfterMissileShot(wp1, schedule: false, logPrevious: false);
        }

        if (chkf) wp?.Shoot();

        UpdateReadouts(blink: false);
    }

    public void fireStart()
    {
        chk = _missilesHeld = true;
        WeaponLauncher.MissileFire = true;
    }

    public void fireStop()
    {
        chk = _missilesHeld = false;
        WeaponLauncher.MissileFire = false;
    }

    public void fireStartf()
    {
        chkf = _gunHeld = true;
        WeaponLauncher.BulletFire = true;
    }

    public void fireStopf()
    {
        chkf = _gunHeld = false;
        WeaponLauncher.BulletFire = false;
    }

    public override void closeMissileBundle()
    {
        Log.ZLogDebug($"close");
        Time.timeScale = 1f;
        MissileBundle?.SetActive(false);
        Reload(wp1);
        topBar?.SetActive(true);
        chk3 = false;
    }
}
