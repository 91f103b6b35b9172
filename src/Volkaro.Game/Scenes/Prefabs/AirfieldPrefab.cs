using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>The airfield every mission starts from: sky, land with its hills, runway and buildings.</summary>
public static class AirfieldPrefab
{
    /// <summary>Sun, sky and fog of a fair day.</summary>
    public static void BuildSky(World w) => BuildSky(w, MissionSky.Noon);

    public static void BuildSky(World w, MissionSky sky)
    {
        w.CreateObject("Render Settings").AddComponent<RenderSettings>(s =>
        {
            s.skyTopColor = sky.Top;
            s.skyHorizonColor = sky.Horizon;
            s.skyGroundColor = sky.Below;
            s.fogColor = sky.Fog;
            s.fogStartDistance = sky.FogStart;
            s.fogEndDistance = sky.FogEnd;
        });
        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>(l =>
        {
            l.color = sky.Sun;
            l.intensity = sky.SunIntensity;
            l.ambientColor = sky.Ambient;
        });
        sun.transform.eulerAngles = sky.SunAngles;
    }

    /// <summary>The land with its hills, tagged "Scene" with a terrain collider: touching it with the body is a crash.</summary>
    public static GameObject BuildTerrain(World w, int seed = TerrainModel.DefaultSeed)
    {
        var shape = TerrainShape.Of(seed);
        var terrain = TerrainModel.Build(w, shape);
        terrain.tag = Tags.Scenery;
        var ground = ModelKit.Required(terrain.transform, "Ground").gameObject;
        ground.tag = Tags.Scenery;
        int n = shape.Resolution;
        var heights = ColliderHeights(shape);
        ground.AddComponent<TerrainCollider>(c =>
        {
            c.SetHeights(heights, n, n);
            c.cellSize = shape.CellSize;
            c.origin = ColliderOrigin(shape);
        });
        return terrain;
    }

    /// <summary>
    /// What <see cref="BuildTerrain"/> of the seed makes that no scene has to make again: the land, its meshes
    /// and its collision triangles, made on the calling thread (a worker) and kept for the build to find.
    /// </summary>
    public static void PrepareLand(int seed = TerrainModel.DefaultSeed)
    {
        var shape = TerrainShape.Of(seed);
        int n = shape.Resolution;
        // The triangles bake beside the meshes: each takes about as long as the other.
        var bake = Task.Run(() => TerrainCollider.BakeAhead(ColliderHeights(shape), n, n, shape.CellSize, ColliderOrigin(shape)));
        TerrainModel.Prepare(shape);
        bake.Wait();
    }

    /// <summary><see cref="PrepareLand"/> and the runway's paint: what a scene with the whole airfield can have made ahead.</summary>
    public static void PrepareAirfield(int seed = TerrainModel.DefaultSeed)
    {
        RunwayModel.Prepare();
        PrepareLand(seed);
    }

    /// <summary>The collider's grid of a land: its heights row by row along x (a fresh array, the collider's own).</summary>
    static float[] ColliderHeights(TerrainShape shape)
    {
        int n = shape.Resolution;
        var heights = new float[n * n];
        for (int iz = 0; iz < n; iz++)
            for (int ix = 0; ix < n; ix++)
                heights[iz * n + ix] = shape.Heights[ix, iz];
        return heights;
    }

    static Vector3 ColliderOrigin(TerrainShape shape) => new(-shape.Size * 0.5f, 0f, -shape.Size * 0.5f);

    /// <summary>The runway along z through the origin, tagged "runway" together with its collider, whose top is the surface.</summary>
    public static GameObject BuildRunway(World w)
    {
        var runway = RunwayModel.Build(w);
        runway.tag = Tags.Runway;
        var surface = runway.CreateChild("RunwayCollider");
        surface.tag = Tags.Runway;
        surface.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(RunwayModel.Width + 16f, 1f, RunwayModel.Length + 60f);
            b.center = new Vector3(0f, RunwaySurface - 0.5f, 0f);
        });
        StaticMerge.MarkStill(runway);
        return runway;
    }

    /// <summary>World height of the runway's collision surface: where wheels rest.</summary>
    public const float RunwaySurface = 0.1f;

    /// <summary>The airfield's buildings along the runway, tagged "Scene", each with a box collider round it.</summary>
    public static void BuildBuildings(World w)
    {
        var place = new (BuildingKind kind, Vector3 at, float heading)[]
        {
            (BuildingKind.Hangar, new Vector3(-110f, 0f, -260f), 90f),
            (BuildingKind.Hangar, new Vector3(-110f, 0f, -180f), 90f),
            (BuildingKind.ControlTower, new Vector3(-95f, 0f, 40f), 90f),
            (BuildingKind.Barracks, new Vector3(-120f, 0f, 140f), 90f),
            (BuildingKind.FuelTanks, new Vector3(105f, 0f, -320f), 0f),
            (BuildingKind.WaterTower, new Vector3(115f, 0f, 220f), 0f),
            (BuildingKind.Radar, new Vector3(120f, 0f, 420f), 0f),
        };
        var site = w.CreateObject("Buildings");
        foreach (var (kind, at, heading) in place)
        {
            var b = BuildingModels.Build(w, kind, site.transform);
            b.transform.position = at;
            b.transform.eulerAngles = new Vector3(0f, heading, 0f);
            b.tag = Tags.Scenery;
            FitBox(b);
            StaticMerge.MarkStill(b);
        }
    }

    /// <summary>A box collider round every mesh under the object, in its own frame.</summary>
    static void FitBox(GameObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        var inv = go.transform.worldToLocalMatrix;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.mesh is not { } mesh) continue;
            var m = r.transform.localToWorldMatrix * inv;
            foreach (var v in mesh.positions)
            {
                var p = Vector3.Transform(v, m);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        if (lo.X > hi.X) return;
        go.AddComponent<BoxCollider>(b => { b.center = (lo + hi) * 0.5f; b.size = hi - lo; });
    }
}
