using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>
/// What the two weapons controllers of the mission HUDs share: the HUD references, the arming of the missile
/// launcher from the stored count, the stored-count clock, the ammunition readouts and the missile offer panel.
/// </summary>
public abstract class FireControllerBase : Behaviour
{
    public const string GunTag = Tags.GunLauncher;
    public const string MissileTag = Tags.MissileLauncher;
    public const string PlayerTag = Tags.Player;
    public const string EnemyTag = Tags.EnemyJet;
    /// <summary>The one scene in which firing goes on after the last enemy jet is gone.</summary>
    public const string KeepsFiringScene = SceneNames.Scene6;
    public const string BlinkParameter = "blink";

    /// <summary>The gun launcher (for <see cref="FireController"/>: the selected weapon's launcher).</summary>
    public WeaponLauncher? wp;
    public GameObject? Bullet;
    public GameObject? Missile;
    public GameObject? fire;
    public bool chk;
    public Text? bulletCounter;
    public Text? MissileCounter;
    /// <summary>The gun's count at activation: its readout's 100 % mark.</summary>
    public float temp;
    /// <summary>The missile launcher's count at activation, stored missiles included: its readout's 100 % mark.</summary>
    public float temp2;
    public int missileNum;
    public bool chk2;
    public GameObject? leftmissile, Rightmissile;
    /// <summary>Game time of the last decrement of the stored missile count.</summary>
    public float t;
    public GameObject? topBar;
    public bool chk3;
    public GameObject? MissileBundle;

    readonly AmmoReadout _gunText = new(whole: false);
    readonly AmmoReadout _missileText = new(whole: true);

    protected WeaponLauncher? LauncherTagged(string launcherTag) => FindWithTag(launcherTag)?.GetComponent<WeaponLauncher>();

    /// <summary>Adds the stored missiles to the missile launcher; returns it.</summary>
    protected WeaponLauncher? ArmMissiles()
    {
        var missiles = LauncherTagged(MissileTag);
        if (missiles is not null) missiles.Ammo += Prefs.GetInt(Keys.Missiles, 0);
        return missiles;
    }

    protected void TakeMarks(WeaponLauncher? gun, WeaponLauncher? missiles)
    {
        temp = gun?.Ammo ?? 0;
        temp2 = missiles?.Ammo ?? 0;
        t = Time.time;
    }

    protected static bool NoTargetLeft(World world) => world.FindWithTag(EnemyTag) is null;

    /// <summary>
    /// After a missile shot request: schedules the offer panel (or only marks it, <paramref name="schedule"/>
    /// false) once the launcher is empty, and lowers the stored count at most once per fire interval while
    /// the launcher still has missiles.
    /// </summary>
    protected void AfterMissileShot(WeaponLauncher missiles, bool schedule, bool logPrevious)
    {
        if (missiles.Ammo == 0 && !chk3 && !MissionFlags.MFail && !MissionFlags.MComp)
        {
            if (schedule) Invoke(nameof(showMissileBundle), 1f);
            chk3 = true;
        }
        if (missiles.Ammo > 0 && Time.time > t + missiles.FireInterval)
        {
            t = Time.time;
            int stored = Prefs.GetInt(Keys.Missiles, 0);
            if (logPrevious) Log.ZLogDebug($"previous{stored}");
            if (stored > 0) Prefs.SetInt(Keys.Missiles, stored - 1);
        }
    }

    /// <summary>Readouts, the low-missile mark (and blink), and hiding the icons once no missile is left.</summary>
    protected void UpdateReadouts(bool blink)
    {
        if (FindWithTag(PlayerTag) is null) return;
        var gun = LauncherTagged(GunTag);
        var missiles = LauncherTagged(MissileTag);
        if (gun is not null) _gunText.Show(bulletCounter, gun.Ammo, temp);
        if (missiles is null) return;
        _missileText.Show(MissileCounter, missiles.Ammo, temp2);
        float percent = AmmoReadout.Percent(missiles.Ammo, temp2);
        if (!chk2 && percent <= 20f)
        {
            if (blink)
            {
                SetBlink(leftmissile);
                SetBlink(Rightmissile);
            }
            chk2 = true;
        }
        if (percent <= 0f)
        {
            if (leftmissile is { activeSelf: true }) leftmissile.SetActive(false);
            if (Rightmissile is { activeSelf: true }) Rightmissile.SetActive(false);
        }
    }

    static void SetBlink(GameObject? icon) => icon?.GetComponent<Animator>()?.SetBool(BlinkParameter, true);

    /// <summary>Opens the missile offer panel and stops game time.</summary>
    public void showMissileBundle()
    {
        MissileBundle?.SetActive(true);
        Time.timeScale = 0f;
        topBar?.SetActive(false);
    }

    /// <summary>Closes the panel: the launcher's count becomes the stored count, and play goes on.</summary>
    public abstract void closeMissileBundle();

    protected void Reload(WeaponLauncher? missiles)
    {
        if (missiles is not null) missiles.Ammo = Prefs.GetInt(Keys.Missiles, 0);
    }
}
