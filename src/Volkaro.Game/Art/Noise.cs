using System.Numerics;

namespace Volkaro.Game.Art;

/// <summary>
/// Seeded value noise: a pure function of (seed, x, z), so the same seed always grows the same hills,
/// whatever else has drawn random numbers before.
/// </summary>
public static class Noise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point.</summary>
    public static uint Hash(int seed, int x, int z)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)z * 0xC2B2AE3Du;
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>Lattice value in [0, 1).</summary>
    public static float Lattice(int seed, int x, int z) => (Hash(seed, x, z) >> 8) * (1f / 16777216f);

    /// <summary>Smoothly interpolated value noise in [0, 1) with unit lattice spacing.</summary>
    public static float Value(int seed, float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        float u = fx * fx * (3f - 2f * fx), v = fz * fz * (3f - 2f * fz);
        float a = Lattice(seed, x0, z0), b = Lattice(seed, x0 + 1, z0);
        float c = Lattice(seed, x0, z0 + 1), d = Lattice(seed, x0 + 1, z0 + 1);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, normalised to [0, 1).</summary>
    public static float Fractal(int seed, float x, float z, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(seed + i * 1013, x, z) * amp;
            norm += amp;
            amp *= gain;
            x *= lacunarity; z *= lacunarity;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal: sharp crests where plain noise crosses its middle, for mountain chains.</summary>
    public static float Ridged(int seed, float x, float z, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            float n = 1f - MathF.Abs(Value(seed + i * 7919, x, z) * 2f - 1f);
            sum += n * n * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f; z *= 2f;
        }
        return sum / norm;
    }

    /// <summary>A reproducible unit vector in the horizontal plane, for scattering props.</summary>
    public static Vector2 Direction(int seed, int i)
    {
        float a = Lattice(seed, i, 77) * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
