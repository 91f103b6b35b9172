using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// A load for the physics world: <see cref="Aircraft"/> craft with compound colliders (fuselage,
/// wing, tail, three wheels tagged "Tires") on kinematic bodies moved by their transforms, some
/// rolling on the runway and the rest circling; <see cref="Projectiles"/> rounds flying across the
/// field by their transforms and starting over at the far end; and the scenery: a terrain, a runway
/// and <see cref="Buildings"/> buildings tagged "Scene".
/// </summary>
public static class PhysicsBenchScene
{
    public const int Aircraft = 20;
    public const int Taxiing = 5;
    public const int Projectiles = 100;
    public const int Buildings = 30;
    public const float FieldHalfSize = 640f;
    public const float ProjectileSpeed = 300f;

    public static void Build(World w)
    {
        BuildScenery(w);
        for (int i = 0; i < Aircraft; i++) BuildAircraft(w, i);
        for (int i = 0; i < Projectiles; i++)
        {
            var go = w.CreateObject("Round" + i);
            go.tag = Tags.Bullet;
            int n = i;
            go.AddComponent<SphereCollider>(s => s.radius = 0.3f);
            go.AddComponent<BenchProjectile>(p =>
            {
                p.Lane = new Vector2(-200f + 4f * (n % 100), 3f + 7f * (n % 11));
                p.StartZ = -FieldHalfSize + 12.8f * n;   // spread along the flight so they do not arrive together
            });
        }
    }

    static void BuildScenery(World w)
    {
        var ground = w.CreateObject("Terrain");
        ground.tag = Tags.Scenery;
        const int samples = 65;
        const float cell = 2f * FieldHalfSize / (samples - 1);
        ground.transform.position = new Vector3(-FieldHalfSize, 0f, -FieldHalfSize);
        var heights = new float[samples * samples];
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++)
            {
                float wx = x * cell - FieldHalfSize, wz = z * cell - FieldHalfSize;
                // Flat along the runway, rolling hills further out.
                float away = MathF.Max(0f, MathF.Abs(wx) - 80f);
                heights[z * samples + x] = MathF.Min(1f, away / 200f) * 12f * MathF.Sin(wx * 0.013f) * MathF.Cos(wz * 0.011f) - 0.2f;
            }
        ground.AddComponent<TerrainCollider>(t => { t.cellSize = cell; t.SetHeights(heights, samples, samples); });

        var runway = w.CreateObject("Runway");
        runway.tag = "Runway";
        runway.transform.position = new Vector3(0f, -0.5f, 0f);
        runway.AddComponent<BoxCollider>(b => b.size = new Vector3(40f, 1f, 900f));

        for (int i = 0; i < Buildings; i++)
        {
            var b = w.CreateObject("Building" + i);
            b.tag = Tags.Scenery;
            float h = 10f + 50f * ((i * 7) % 10) / 9f;
            float side = i % 2 == 0 ? -1f : 1f;
            b.transform.position = new Vector3(side * (60f + 30f * (i % 3)), h * 0.5f, -350f + 25f * i);
            b.AddComponent<BoxCollider>(c => c.size = new Vector3(16f, h, 16f));
        }
    }

    static void BuildAircraft(World w, int i)
    {
        var craft = w.CreateObject("Craft" + i);
        craft.tag = Tags.Player;
        craft.AddComponent<Rigidbody>(r => r.isKinematic = true);
        Part(w, craft, "Body", Tags.Player, new Vector3(0f, 1.6f, 0f), new Vector3(1.6f, 1.4f, 9f));
        Part(w, craft, "Wing", Tags.Player, new Vector3(0f, 1.7f, 0.5f), new Vector3(10f, 0.25f, 2.2f));
        Part(w, craft, "Tail", Tags.Player, new Vector3(0f, 2.6f, -4f), new Vector3(3.5f, 1.5f, 1f));
        Wheel(w, craft, new Vector3(0f, 0.45f, 3.2f));
        Wheel(w, craft, new Vector3(-1.4f, 0.45f, -0.6f));
        Wheel(w, craft, new Vector3(1.4f, 0.45f, -0.6f));
        int n = i;
        craft.AddComponent<BenchFlyer>(f =>
        {
            f.Taxi = n < Taxiing;
            f.Lane = n < Taxiing ? -12f + 6f * n : 0f;
            f.Radius = 150f + 20f * n;
            f.Height = 20f + 6f * n;
            f.Speed = n < Taxiing ? 25f : 60f + n;
            f.Phase = n * 0.7f;
        });
    }

    static void Part(World w, GameObject craft, string name, string tag, Vector3 at, Vector3 size)
    {
        var p = w.CreateObject(name, craft.transform);
        p.tag = tag;
        p.transform.localPosition = at;
        p.AddComponent<BoxCollider>(b => b.size = size);
    }

    static void Wheel(World w, GameObject craft, Vector3 at)
    {
        var p = w.CreateObject("Wheel", craft.transform);
        p.tag = Tags.Tires;
        p.transform.localPosition = at;
        p.AddComponent<SphereCollider>(s => s.radius = 0.46f);   // 1 cm into the runway when rolling
    }
}
