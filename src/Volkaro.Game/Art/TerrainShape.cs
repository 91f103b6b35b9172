using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// The land of a mission: rolling lowland round a flat airfield, ridged mountains toward the edges,
/// a lake beside the field and water wherever the ground dips below <see cref="WaterLevel"/>.
/// Everything is a pure function of the seed, so a mission always flies over the same hills.
/// </summary>
public sealed class TerrainShape
{
    public TerrainShape(int seed, float size = 6000f, int resolution = 161)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A heightmap needs at least 2×2 samples.");
        if (size <= 0f) throw new ArgumentOutOfRangeException(nameof(size), "Terrain size must be positive.");
        Seed = seed;
        Size = size;
        Resolution = resolution;
        var lake = Noise.Direction(seed, 3);
        // The lake lies off to one side of the field, never on the approach path.
        LakeCentre = new Vector2(MathF.CopySign(700f + 250f * MathF.Abs(lake.X), lake.X == 0f ? 1f : lake.X), lake.Y * 500f);
        var heights = new float[resolution, resolution];
        for (int iz = 0; iz < resolution; iz++)
        {
            for (int ix = 0; ix < resolution; ix++)
                heights[ix, iz] = HeightAt(GridX(ix), GridZ(iz));
        }
        Heights = heights;
        Field = HeightField.FromGrid(Heights, CellSize);
    }

    static readonly Dictionary<int, TerrainShape> Shared = new();

    /// <summary>The land of a seed at the default size, made once and shared by every scene that flies over it (do not change its heights).</summary>
    public static TerrainShape Of(int seed)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(seed, out var shape)) Shared[seed] = shape = new TerrainShape(seed);
            return shape;
        }
    }

    /// <summary>The sampled heights as the renderer's height field (same grid, centred on the origin).</summary>
    public HeightField Field { get; }

    public int Seed { get; }
    /// <summary>Side length of the square in world units; the square is centred on the origin.</summary>
    public float Size { get; }
    /// <summary>Samples per side.</summary>
    public int Resolution { get; }
    public float CellSize => Size / (Resolution - 1);
    /// <summary>Height samples, [x index, z index].</summary>
    public float[,] Heights { get; }

    public const float AirfieldHeight = 0f;
    public const float WaterLevel = -5f;
    const float LakeBed = -30f;
    /// <summary>Half extents (x, z) of the level ground round the runway.</summary>
    public static readonly Vector2 AirfieldHalfSize = new(160f, 720f);
    /// <summary>Distance over which the level ground blends into the hills.</summary>
    public const float AirfieldBlend = 420f;
    public Vector2 LakeCentre { get; }

    public float GridX(int ix) => -Size * 0.5f + ix * CellSize;
    public float GridZ(int iz) => -Size * 0.5f + iz * CellSize;

    /// <summary>The unsampled ground height at (x, z).</summary>
    public float HeightAt(float x, float z)
    {
        float s = 1f / 900f;
        float rolling = Noise.Fractal(Seed, x * s, z * s, 5) * 150f - 40f;
        // Mountains rise with distance from the field.
        float r = MathF.Sqrt(x * x + z * z) / (Size * 0.5f);
        float mask = SmoothStep(0.25f, 0.85f, r);
        float ridges = Noise.Ridged(Seed + 17, x / 1400f, z / 1400f, 4) * 620f * mask;
        float h = rolling + ridges;

        // A lake beside the field: the land sinks to a lakebed whatever the hills were doing there.
        float dl = Vector2.Distance(new Vector2(x, z), LakeCentre);
        float bowl = MathF.Exp(-(dl * dl) / (2f * 240f * 240f));
        h += (LakeBed - h) * bowl;

        // Level the airfield: flat inside its rectangle, blended to the land outside.
        float w = SmoothStep(0f, AirfieldBlend, AirfieldDistance(x, z));
        return AirfieldHeight + (h - AirfieldHeight) * w;
    }

    /// <summary>Distance from (x, z) to the level rectangle, padded by one grid cell so the drawn mesh is flat over it too.</summary>
    float AirfieldDistance(float x, float z)
    {
        float pad = Size / (Resolution - 1) * 1.5f;
        float dx = MathF.Max(0f, MathF.Abs(x) - AirfieldHalfSize.X - pad);
        float dz = MathF.Max(0f, MathF.Abs(z) - AirfieldHalfSize.Y - pad);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The height of the drawn surface at (x, z), following the mesh's triangles; outside the square the edge holds.</summary>
    public float SampleHeight(float x, float z) => Field.HeightAt(x, z);

    /// <summary>Steepness at a grid sample: 0 flat, 1 at 45°.</summary>
    public float Slope(int ix, int iz)
    {
        int max = Resolution - 1;
        float hx = Heights[Math.Min(ix + 1, max), iz] - Heights[Math.Max(ix - 1, 0), iz];
        float hz = Heights[ix, Math.Min(iz + 1, max)] - Heights[ix, Math.Max(iz - 1, 0)];
        return MathF.Sqrt(hx * hx + hz * hz) / (2f * CellSize);
    }

    static readonly Color Sand = Color.FromHex(0xD8C48E), Grass = Color.FromHex(0x5E8C3A), DryGrass = Color.FromHex(0x8C9A48),
        Forest = Color.FromHex(0x3F6B2C), Rock = Color.FromHex(0x7C7168), DarkRock = Color.FromHex(0x5A534E), Snow = Color.FromHex(0xF2F4F8),
        Seabed = Color.FromHex(0x8A7E5E);

    /// <summary>Ground colour by height and steepness: seabed and sand by the water, grass, rock on steep or high ground, snow on the peaks.</summary>
    public Color ColourAt(float height, float slope, float x, float z)
    {
        float n = Noise.Value(Seed + 5, x / 160f, z / 160f);
        Color c;
        if (height < WaterLevel - 1f) c = Seabed;
        else if (height < WaterLevel + 2.5f) c = Sand;
        else
        {
            var green = Color.Lerp(Color.Lerp(Grass, Forest, n), DryGrass, SmoothStep(0.6f, 0.9f, Noise.Value(Seed + 9, x / 500f, z / 500f)));
            c = Color.Lerp(Sand, green, SmoothStep(WaterLevel + 2.5f, AirfieldHeight - 0.5f, height));
            float rocky = MathF.Max(SmoothStep(90f, 170f, height + n * 40f), SmoothStep(0.55f, 0.9f, slope));
            c = Color.Lerp(c, Color.Lerp(Rock, DarkRock, n), rocky);
            float snowy = SmoothStep(300f, 360f, height + n * 50f) * (1f - SmoothStep(0.9f, 1.4f, slope));
            c = Color.Lerp(c, Snow, snowy);
        }
        return c;
    }

    public Color ColourAtSample(int ix, int iz) => ColourAt(Heights[ix, iz], Slope(ix, iz), GridX(ix), GridZ(iz));

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
