using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

/// <summary>Every line written to the engine's log.</summary>
internal sealed class LogLines : ILogger
{
    public readonly List<(LogLevel level, string text)> Lines = new();
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (Lines) Lines.Add((logLevel, formatter(state, exception)));
    }
    public int Count(string text)
    {
        lock (Lines) return Lines.Count(l => l.text == text);
    }
}

/// <summary>
/// An engine with the headless platform systems and one scene (any name: some behaviours care), stepped by hand
/// at 30 frames a second. Class-wide flags are cleared on creation and on dispose.
/// </summary>
internal sealed class CombatRange : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly LogLines Log = new();
    public readonly Engine Engine;

    /// <param name="quiet">Log nothing (as a release build filters debug lines), for allocation checks.</param>
    public CombatRange(string scene = "Range", Action<World>? build = null, int seed = 1, bool quiet = false)
    {
        ResetClassWide();
        var scenes = new SceneRegistry();
        scenes.Add(0, scene, build ?? (_ => { }));
        Engine = new Engine(new EngineOptions
        {
            Bindings = Controls.Bindings(),
            Scenes = scenes, Seed = seed, RethrowExceptions = true,
            Log = quiet ? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance : Log,
        });
        PlatformSystems.AddHeadless(Engine);
        Assert.True(Engine.Start(scene));
    }

    static void ResetClassWide()
    {
        WeaponLauncher.ResetFireFlags();
        MissionFlags.Reset();
    }

    public World World => Engine.World;
    public float Time => Engine.Time.time;
    public Volkaro.Platform.Storage.PreferenceStore Prefs => Engine.Prefs;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds (true) or the time runs out (false).</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(maxSeconds / Dt); i < n; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public int CountNamed(string name)
    {
        int n = 0;
        foreach (var go in World.Objects) if (go.name == name && !go.IsDestroyed) n++;
        return n;
    }

    public void Dispose()
    {
        ResetClassWide();
        Engine.Dispose();
    }

    // ---- pieces ----------------------------------------------------------------------------

    /// <summary>A silent clip of the given length (the audio clock ends it like any other).</summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.Silence(name, seconds);

    /// <summary>A template that lives for <paramref name="seconds"/>; stands for an explosion or a smoke puff.</summary>
    public static GameObject Effect(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<ParticleEmitter>(e => { e.looping = false; e.duration = 0.2f; });
        return t;
    }

    /// <summary>A gun round as the mission scenes make it: kit projectile first, then the game's rider.</summary>
    public static GameObject RoundTemplate(float speed = 500f, int damage = 10)
    {
        var t = GameObject.CreateTemplate("Round");
        t.tag = missile.IgnoredTag;
        t.AddComponent<KitProjectile>(p => { p.Speed = speed; p.Damage = damage; p.Lifetime = 6f; p.PassTags = new[] { missile.IgnoredTag }; });
        t.AddComponent<Bullet>(b => b.miniExplosion = Effect("Small bang"));
        t.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        return t;
    }

    /// <summary>A missile: kit projectile, hit marker rider, then the missile rider.</summary>
    public static GameObject MissileTemplate(float speed = 200f, int damage = 50, Texture2D? hit = null, Texture2D? mis = null)
    {
        var t = GameObject.CreateTemplate("Missile");
        t.tag = FlaresActivation.MissileTag;
        t.AddComponent<KitProjectile>(p => { p.Speed = speed; p.Damage = damage; p.Lifetime = 4f; p.PassTags = new[] { missile.IgnoredTag }; });
        t.AddComponent<HittexOn>(h => { h.hit = hit; h.mis = mis; });
        t.AddComponent<missile>(m => m.maxExplosion = Effect("Big bang"));
        t.AddComponent<SphereCollider>(c => c.radius = 0.4f);
        return t;
    }

    public static GameObject Fire(World w, GameObject template, Vector3 from, Vector3 direction, GameObject? shooter = null)
    {
        var go = w.Instantiate(template, from, Mathx.LookRotation(direction, Vector3.UnitY));
        go.GetComponent<KitProjectile>()?.Launch(shooter, Vector3.Zero);
        return go;
    }

    public static GameObject Box(World w, string name, Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var go = w.CreateObject(name, at);
        go.tag = tag;
        go.AddComponent<BoxCollider>(b => b.size = size);
        return go;
    }

    public static DamageComponent Jet(World w, Vector3 at, int hp = 100, string name = "Bandit")
    {
        var go = Box(w, name, at, new Vector3(8f, 3f, 8f), DamageComponent.EnemyTag);
        var damage = go.AddComponent<DamageComponent>(d => { d.HP = hp; d.DeathEffect = Effect("Wreck"); });
        go.AddComponent<KillReward>(); // the game's jets are paid for
        return damage;
    }

    /// <summary>The player's craft with a gun ("gunl") and a missile launcher ("missilel") of finite ammunition.</summary>
    public static (GameObject craft, WeaponLauncher gun, WeaponLauncher missiles) Craft(World w,
        int gunAmmo = 100, int missileAmmo = 4, float gunInterval = 0.1f, float missileInterval = 0.5f, Vector3? at = null)
    {
        var craft = w.CreateObject("Craft", at ?? Vector3.Zero);
        craft.tag = FireControllerBase.PlayerTag;
        var gunGo = craft.CreateChild("Gun");
        gunGo.tag = FireControllerBase.GunTag;
        var gun = gunGo.AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = ProjectileKind.Gun; l.Ammo = l.AmmoMax = gunAmmo; l.FireInterval = gunInterval; l.ReloadTime = 2f;
            l.Supply = AmmoSupply.Finite; l.Projectile = RoundTemplate();
        });
        var mGo = craft.CreateChild("Missiles");
        mGo.tag = FireControllerBase.MissileTag;
        var missiles = mGo.AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = ProjectileKind.Missile; l.Ammo = l.AmmoMax = missileAmmo; l.FireInterval = missileInterval; l.ReloadTime = 1f;
            l.Supply = AmmoSupply.Finite; l.Projectile = MissileTemplate();
        });
        return (craft, gun, missiles);
    }

    /// <summary>The HUD pieces a weapons controller refers to, wired onto it.</summary>
    public static T Hud<T>(World w) where T : FireControllerBase, new()
    {
        var canvas = Ui.CreateCanvas(w, "HUD");
        var hud = canvas.gameObject;
        var top = Ui.CreatePanel(canvas.transform, "topBar", Color.white).gameObject;
        var bundle = Ui.CreatePanel(canvas.transform, "MissileBundle", Color.white).gameObject;
        bundle.SetActive(false);
        var bullet = Ui.CreateButton(canvas.transform, "Bullet").gameObject;
        var missileButton = Ui.CreateButton(canvas.transform, "Missile").gameObject;
        var fire = Ui.CreateButton(canvas.transform, "fire").gameObject;
        var gunText = Ui.CreateText(canvas.transform, "bulletCounter", "");
        var missileText = Ui.CreateText(canvas.transform, "MissileCounter", "");
        var left = Ui.CreateImage(canvas.transform, "leftmissile", Color.white).gameObject;
        var right = Ui.CreateImage(canvas.transform, "Rightmissile", Color.white).gameObject;
        Volkaro.Game.Effects.HudAnimations.AddBlinkController(left);
        Volkaro.Game.Effects.HudAnimations.AddBlinkController(right);
        return hud.AddComponent<T>(c =>
        {
            c.Bullet = bullet; c.Missile = missileButton; c.fire = fire;
            c.bulletCounter = gunText; c.MissileCounter = missileText;
            c.leftmissile = left; c.Rightmissile = right;
            c.topBar = top; c.MissileBundle = bundle;
        });
    }
}
