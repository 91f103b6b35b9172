using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Labs;

/// <summary>
/// A firing range for the flight-combat kit. The craft closes on an enemy jet, brings it down with the gun (the
/// kill pays 1000 "cash" and asks the cue object for a voice cue), then sends a guided missile after a drone off
/// to one side, which dies too but pays nothing. Radar on the HUD; C switches between chase and cockpit view.
/// </summary>
public static class KitRangeScene
{
    public static void Build(World w)
    {
        w.CreateObject("Render Settings").AddComponent<RenderSettings>();
        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);

        var ground = w.CreateObject("Ground");
        ground.tag = Tags.Scenery;
        ground.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Plane(4000f, 4000f, 20, 20); r.material = new Material(Color.FromHex(0x5E8C4A)); });
        ground.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, -1f, 0f); b.size = new Vector3(4000f, 2f, 4000f); });
        var runway = w.CreateObject("Runway", new Vector3(0f, 0.05f, 300f));
        runway.tag = Tags.Runway;
        runway.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(30f, 0.1f, 900f)); r.material = new Material(Color.FromHex(0x3C3F44)); });
        runway.AddComponent<BoxCollider>(b => b.size = new Vector3(30f, 0.1f, 900f));

        var cva = w.CreateObject("Cues");
        cva.tag = Tags.KillCues;
        cva.AddComponent<RangeCues>();

        var craft = BuildPlayer(w);
        BuildBandit(w);
        BuildDrone(w);

        var chase = w.CreateObject("Main Camera", new Vector3(0f, 126f, -22f));
        chase.tag = Camera.MainCameraTag;
        chase.AddComponent<Camera>(c => c.farClipPlane = 3000f);
        chase.AddComponent<KitChaseCamera>(c => c.Target = craft.transform);

        var view = w.CreateObject("FlightView").AddComponent<FlightView>();
        view.AddCamera(chase.GetComponent<Camera>());
        view.AddCamera(craft.GetComponent<TargetIndicator>()!.CockpitCamera);
    }

    static GameObject BuildPlayer(World w)
    {
        var craft = w.CreateObject("Craft", new Vector3(0f, 120f, 0f));
        craft.tag = Tags.Player;
        AddModel(craft, Color.FromHex(0x8A97A8), Color.FromHex(0x5B6673));
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(9f, 1.6f, 8f));
        craft.AddComponent<DamageComponent>(d => d.HP = 500);

        var gun = craft.CreateChild("Gun");
        gun.tag = Tags.GunLauncher;
        var left = gun.CreateChild("Left muzzle");
        left.transform.localPosition = new Vector3(-1.6f, -0.2f, 3.5f);
        var right = gun.CreateChild("Right muzzle");
        right.transform.localPosition = new Vector3(1.6f, -0.2f, 3.5f);
        gun.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = ProjectileKind.Gun;
            l.Ammo = l.AmmoMax = 200;
            l.FireInterval = 0.06f;
            l.ReloadTime = 3f;
            l.Outlets = new[] { left.transform, right.transform };
            l.Projectile = ProjectilePrefabs.KitRound();
            l.FireSound = Sound("gun");
        });

        var guided = craft.CreateChild("Guided");
        guided.tag = Tags.GuidedLauncher;
        guided.transform.localPosition = new Vector3(0f, -0.8f, 1f);
        guided.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = ProjectileKind.Guided;
            l.Ammo = l.AmmoMax = 2;
            l.Supply = AmmoSupply.Finite;
            l.FireInterval = 1f;
            l.ReloadTime = 2f;
            l.Projectile = ProjectilePrefabs.GuidedMissile(100, ExplosionTemplate("Missile burst", 2f), Tags.Enemy, trail: true);
            l.FireSound = Sound("missile_launch");
        });

        craft.AddComponent<WeaponController>();
        craft.AddComponent<FlightComponent>(f => { f.Speed = f.CruiseSpeed = 60f; });

        var cockpit = craft.CreateChild("Cockpit camera");
        cockpit.tag = Tags.CockpitCamera;
        cockpit.transform.localPosition = new Vector3(0f, 0.9f, 1.2f);
        var cockpitCam = cockpit.AddComponent<Camera>(c => { c.nearClipPlane = 0.1f; c.farClipPlane = 3000f; });
        craft.AddComponent<TargetIndicator>(t => t.CockpitCamera = cockpitCam);
        craft.AddComponent<RadarDisplay>(r =>
        {
            r.Tags = new[] { Tags.EnemyJet, Tags.Enemy };
            r.TagColors = new[] { new Color(1f, 0.25f, 0.2f), new Color(1f, 0.7f, 0.2f) };
            r.Range = 1000f;
        });
        craft.AddComponent<RangeGunner>();
        return craft;
    }

    static void BuildBandit(World w)
    {
        var jet = w.CreateObject("Bandit", new Vector3(0f, 120f, 110f));
        jet.tag = Tags.EnemyJet;
        AddModel(jet, Color.FromHex(0xA8553E), Color.FromHex(0x6E3426));
        jet.AddComponent<BoxCollider>(b => b.size = new Vector3(9f, 1.6f, 8f));
        jet.AddComponent<FlightComponent>(f => { f.Speed = f.CruiseSpeed = 50f; });
        jet.AddComponent<DamageComponent>(d =>
        {
            d.HP = 60;
            d.DeathEffect = ExplosionTemplate("Bandit explosion", 5f);
            d.HitSounds = Sound("hit") is { } hit ? new[] { hit } : Array.Empty<AudioClip>();
        });
        jet.AddComponent<KillReward>();
    }

    static void BuildDrone(World w)
    {
        var drone = w.CreateObject("Drone", new Vector3(40f, 125f, 700f));
        drone.tag = Tags.Enemy;
        drone.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        drone.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(6f, 1f, 3f)); r.material = new Material(Color.FromHex(0xD9A441)); });
        drone.AddComponent<BoxCollider>(b => b.size = new Vector3(6f, 1f, 3f));
        drone.AddComponent<FlightComponent>(f => { f.Speed = f.CruiseSpeed = 20f; });
        drone.AddComponent<DamageComponent>(d => { d.HP = 50; d.DeathEffect = ExplosionTemplate("Drone explosion", 4f); });
    }

    /// <summary>Fuselage, wings, tailplane and fin as child meshes.</summary>
    static void AddModel(GameObject craft, Color body, Color trim)
    {
        void Part(string name, Mesh mesh, Vector3 at, Color c)
        {
            var p = craft.CreateChild(name);
            p.transform.localPosition = at;
            p.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material(c); });
        }
        Part("Fuselage", Primitives.Box(new Vector3(1.3f, 1.2f, 8f)), Vector3.Zero, body);
        Part("Nose", Primitives.Cone(0.65f, 2f), new Vector3(0f, 0f, 4.9f), trim);
        Part("Wings", Primitives.Box(new Vector3(9f, 0.2f, 2.4f)), new Vector3(0f, -0.2f, 0.3f), body);
        Part("Tailplane", Primitives.Box(new Vector3(3.6f, 0.15f, 1.2f)), new Vector3(0f, 0f, -3.4f), trim);
        Part("Fin", Primitives.Box(new Vector3(0.15f, 1.8f, 1.4f)), new Vector3(0f, 1.2f, -3.3f), trim);
    }

    static GameObject ExplosionTemplate(string name, float seconds)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<ParticleEmitter>(e =>
        {
            e.looping = false; e.duration = 0.2f; e.emissionRate = 400f; e.maxParticles = 120;
            e.shape = ParticleShape.Sphere; e.startSpeed = 14f; e.speedVariation = 0.5f;
            e.startLifetime = 1.6f; e.lifetimeVariation = 0.4f; e.startSize = 2.5f; e.endSizeScale = 3f; e.drag = 1.5f;
            e.startColor = new Color(1f, 0.55f, 0.15f, 1f); e.endColor = new Color(0.2f, 0.18f, 0.17f, 0f);
        });
        t.AddComponent<Rigidbody>(b => { b.useGravity = false; b.drag = 0.6f; });
        t.AddComponent<TimedRemoval>(x => x.Seconds = seconds);
        return t;
    }

    static AudioClip? Sound(string name) => AudioClips.TryGet(name, out var clip) ? clip : null;
}
