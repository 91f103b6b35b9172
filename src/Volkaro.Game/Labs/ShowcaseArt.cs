using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// The game's models on the showcase stage: the four player craft lined up on the apron of a real runway,
/// the enemy jet and the dropper overhead, a turret and crates, the base buildings, the mission markers and the
/// hangar showroom, with effects that replay, and the trainer's cockpit view in a window of its own. The stand-in
/// land, runway and buildings of the stage give way to the game's own.
/// </summary>
public static class ShowcaseArt
{
    const float Ground = 6f;
    /// <summary>Where the default view looks: just left of the line-up.</summary>
    static readonly Vector3 Centre = new(-12f, Ground, -20f);

    static readonly string[] StandIns = ["Terrain", "Water", "Runway", "Runway Lights", "Hangar", "Tower", "Forest"];

    public static void Build(World w)
    {
        foreach (var name in StandIns) w.Find(name)?.SetActive(false);

        var stage = w.CreateObject("Art", new Vector3(0, Ground, 0));
        var land = new TerrainShape(TerrainModel.DefaultSeed);
        TerrainModel.Build(w, land, stage.transform);
        var runway = RunwayModel.Build(w, stage.transform);
        runway.transform.localPosition = new Vector3(-12f, 0, 0);

        // The view looks north-west across the line-up; the interface panels cover the left of the screen, so the
        // models gather right of the middle.
        var view = Vector3.Normalize(new Vector3(-0.83f, 0, -0.56f));
        var right = new Vector3(view.Z, 0, -view.X);
        float facing = MathF.Atan2(view.X, view.Z) * Mathx.Rad2Deg;
        if (w.FindWithTag(Camera.MainCameraTag)?.GetComponent<ShowcaseOrbit>() is { } orbit)
        {
            orbit.target = Centre - right * 4f + new Vector3(0, 9f, 0);
            orbit.distance = 58f;
            orbit.yaw = facing;
            orbit.pitch = 12f;
            orbit.ground = land.Field;
            orbit.groundOrigin = stage.transform.position;
            orbit.floor = stage.transform.position.Y + TerrainShape.WaterLevel + orbit.clearance;
            // Far enough out to see the lake and the hills round the field, which the haze then lets show.
            orbit.maxDistance = 1400f;
            if (orbit.gameObject.GetComponent<Camera>() is { } main) main.farClipPlane = 4500f;
            if (w.FindObjectOfType<RenderSettings>() is { } haze) { haze.fogStartDistance = 600f; haze.fogEndDistance = 3200f; }
        }

        // The four craft in echelon, noses turned towards the viewer.
        GameObject? trainer = null;
        for (int c = 1; c <= CraftModels.Count; c++)
        {
            int k = c - 1;
            var craft = CraftModels.Build(w, c, stage.transform);
            craft.transform.position = Centre + right * (9f + k * 12f) + view * (k * 12f - 6f);
            craft.transform.rotation = Euler.ToQuaternion(0, facing + 180f - 50f, 0);
            if (c == 1) trainer = craft;
        }

        // Overhead: the enemy jet banking through with flares and a smoke trail, the dropper higher behind.
        var enemy = EnemyJetModel.Build(w, stage.transform);
        enemy.transform.position = Centre + right * 8f + view * 6f + new Vector3(0, 13f, 0);
        enemy.transform.rotation = Euler.ToQuaternion(-6f, facing - 90f + 20f, -30f);
        var flarePoint = ModelKit.FindDeep(enemy.transform, "FlarePoint")!;
        Replaying(w, EffectTemplates.Flare(), flarePoint.position, 1.4f, flarePoint);
        Replaying(w, EffectTemplates.SmokeTrail(), flarePoint.position, 0f, flarePoint);
        var dropper = DropperModel.Build(w, stage.transform);
        dropper.transform.position = Centre + right * 34f + view * 45f + new Vector3(0, 14f, 0);
        dropper.transform.rotation = Euler.ToQuaternion(0, facing + 90f, 0);
        // Flak bursting round the dropper.
        Replaying(w, EffectTemplates.BigExplosion(), dropper.transform.position - right * 24f + new Vector3(0, 6f, 0), 3.2f, null);
        Replaying(w, EffectTemplates.SmallExplosion(), dropper.transform.position + right * 20f + new Vector3(0, -5f, 0), 2.1f, null);

        // Nearer the viewer: a turret watching the sky, crates, one of them burning.
        var turret = TurretModel.Build(w, stage.transform);
        turret.transform.position = Centre - view * 26f + right * 14f;
        turret.transform.rotation = Euler.ToQuaternion(0, facing + 150f, 0);
        ModelKit.FindDeep(turret.transform, "Barrel")!.localEulerAngles = new Vector3(-35f, 0, 0);
        var crates = Centre - view * 20f - right * 14f;
        for (int i = 0; i < 5; i++)
        {
            var block = BlockModel.Build(w, stage.transform, BlockModel.DefaultSize, i);
            var offset = i < 3 ? right * (i * 4.4f) : right * (2.2f + (i - 3) * 4.4f) + new Vector3(0, BlockModel.DefaultSize, 0);
            block.transform.position = crates + offset;
            block.transform.rotation = Euler.ToQuaternion(0, facing + i * 7f, 0);
        }
        Replaying(w, EffectTemplates.DamageSmoke(), crates + right * 4.4f + new Vector3(0, 2f * BlockModel.DefaultSize, 0), 0f, null);
        // Tyre smoke from the second craft's wheels, as at touchdown.
        Replaying(w, EffectTemplates.TyreSmoke(), Centre + right * 21f + view * 6f, 2.5f, null);

        // The base behind the line-up.
        int n = 0;
        foreach (var kind in BuildingModels.All)
        {
            var b = BuildingModels.Build(w, kind, stage.transform);
            b.transform.position = Centre + view * (85f + (n % 2) * 25f) + right * (-10f + n * 30f);
            b.transform.rotation = Euler.ToQuaternion(0, facing + 180f, 0);
            n++;
        }

        // The mission map's markers on the right, the showroom far behind.
        var markers = MissionMarkers.Build(w, stage.transform);
        markers.transform.position = Centre + right * 62f + view * 30f;
        markers.transform.localScale = new Vector3(0.35f);
        var room = HangarShowroom.Build(w, stage.transform);
        room.transform.position = Centre + view * 200f + right * 95f;
        room.transform.rotation = Euler.ToQuaternion(0, facing + 180f, 0);
        var guest = CraftModels.Build(w, 2, ModelKit.FindDeep(room.transform, "CraftSpot"));
        guest.transform.localRotation = Euler.ToQuaternion(0, 150f, 0);

        // The trainer's cockpit view, in a window of its own between the interface panels.
        if (trainer is not null && ModelKit.FindDeep(trainer.transform, "CockpitCam")?.gameObject.GetComponent<Camera>() is { } cockpit)
        {
            cockpit.rect = ShowcaseInset.Place(1280f, 720f);
            cockpit.depth = 5f;
            cockpit.enabled = true;
            // Moves with the window's shape, clear of the panels.
            cockpit.gameObject.AddComponent<ShowcaseInset>(i => i.view = cockpit);
        }
    }

    /// <summary>Puts a copy of an effect in the scene that plays again every few seconds (or keeps going).</summary>
    static void Replaying(World w, GameObject template, Vector3 at, float every, Transform? follow)
    {
        var fx = w.Instantiate(template, at, Quaternion.Identity);
        if (fx.GetComponent<EffectLifetime>() is { } life) w.Destroy(life);
        if (follow is not null) fx.transform.SetParent(follow, true);
        if (every > 0f) fx.AddComponent<ShowcaseReplay>(r => r.interval = every);
    }
}
