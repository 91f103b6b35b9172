using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// The drawn shape of an image as a triangle fan in normalised rect coordinates (0,0 = bottom
/// left, 1,1 = top right): point 0 is the fan centre, triangles are (0, i, i+1). Radial fills sweep
/// angles in the normalised square, so a quarter of a full turn covers a quarter of the rect.
/// </summary>
public static class ImageFill
{
    /// <summary>Room every shape fits in: centre, two sweep ends and four corners.</summary>
    public const int MaxPoints = 8;

    /// <summary>Writes the fan of an image's current settings; returns the point count (0 = nothing to draw).</summary>
    public static int Build(Image image, Span<Vector2> points)
        => image.type == ImageType.Simple
            ? Quad(0, 0, 1, 1, points)
            : Build(image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, points);

    public static int Build(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
                return (origin & 1) == 0 ? Quad(0, 0, amount, 1, points) : Quad(1 - amount, 0, 1, 1, points);
            case FillMethod.Vertical:
                return (origin & 1) == 0 ? Quad(0, 0, 1, amount, points) : Quad(0, 1 - amount, 1, 1, points);
            case FillMethod.Radial90:
            {
                // Pivot at a corner; the quarter turn is centred on the diagonal into the rect.
                var (pivot, inward) = (origin & 3) switch
                {
                    0 => (new Vector2(0, 0), 45f),
                    1 => (new Vector2(0, 1), -45f),
                    2 => (new Vector2(1, 1), -135f),
                    _ => (new Vector2(1, 0), 135f),
                };
                return Sweep(pivot, inward, 90f, clockwise, amount, points);
            }
            case FillMethod.Radial180:
            {
                // Pivot at the middle of an edge; the half turn is centred on the inward normal.
                var (pivot, inward) = (origin & 3) switch
                {
                    0 => (new Vector2(0.5f, 0), 90f),
                    1 => (new Vector2(0, 0.5f), 0f),
                    2 => (new Vector2(0.5f, 1), -90f),
                    _ => (new Vector2(1, 0.5f), 180f),
                };
                return Sweep(pivot, inward, 180f, clockwise, amount, points);
            }
            default:
            {
                float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                return SweepFrom(new Vector2(0.5f, 0.5f), start, clockwise ? -360f * amount : 360f * amount, points);
            }
        }
    }

    /// <summary>Area of a fan in normalised units (1 = the whole rect).</summary>
    public static float Area(ReadOnlySpan<Vector2> fan)
    {
        float a = 0f;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    /// <summary>Whether a normalised point lies inside the fan (on an edge counts).</summary>
    public static bool Contains(ReadOnlySpan<Vector2> fan, Vector2 p)
    {
        for (int i = 1; i + 1 < fan.Length; i++)
            if (InTriangle(p, fan[0], fan[i], fan[i + 1])) return true;
        return false;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        const float eps = 1e-5f;
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < -eps || d2 < -eps || d3 < -eps;
        bool pos = d1 > eps || d2 > eps || d3 > eps;
        return !(neg && pos);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static int Quad(float x0, float y0, float x1, float y1, Span<Vector2> p)
    {
        p[0] = new Vector2(x0, y0); p[1] = new Vector2(x1, y0); p[2] = new Vector2(x1, y1); p[3] = new Vector2(x0, y1);
        return 4;
    }

    static int Sweep(Vector2 pivot, float inward, float range, bool clockwise, float amount, Span<Vector2> points)
    {
        // Clockwise on the screen runs towards smaller angles (y up).
        float start = clockwise ? inward + range * 0.5f : inward - range * 0.5f;
        return SweepFrom(pivot, start, clockwise ? -range * amount : range * amount, points);
    }

    static int SweepFrom(Vector2 pivot, float startDeg, float sweepDeg, Span<Vector2> points)
    {
        int n = 0;
        points[n++] = pivot;
        points[n++] = Exit(pivot, startDeg);
        // Corners strictly inside the sweep, in sweep order; corners on the pivot never count.
        Span<float> along = stackalloc float[4];
        Span<Vector2> corner = stackalloc Vector2[4];
        int k = 0;
        float dir = MathF.Sign(sweepDeg), span = MathF.Abs(sweepDeg);
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector2(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0);
            var d = c - pivot;
            if (d.LengthSquared() < 1e-10f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
            float t = Mathx.Repeat((ang - startDeg) * dir, 360f);
            if (t <= 1e-3f || t >= span - 1e-3f) continue;
            int j = k++;
            while (j > 0 && along[j - 1] > t) { along[j] = along[j - 1]; corner[j] = corner[j - 1]; j--; }
            along[j] = t; corner[j] = c;
        }
        for (int i = 0; i < k; i++) points[n++] = corner[i];
        points[n++] = Exit(pivot, startDeg + sweepDeg);
        return n;
    }

    /// <summary>Where the ray from the pivot at an angle leaves the unit square.</summary>
    static Vector2 Exit(Vector2 p, float deg)
    {
        float rad = deg * Mathx.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        float tx = dx > 0 ? (1 - p.X) / dx : dx < 0 ? -p.X / dx : float.PositiveInfinity;
        float ty = dy > 0 ? (1 - p.Y) / dy : dy < 0 ? -p.Y / dy : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var q = new Vector2(p.X + dx * t, p.Y + dy * t);
        return new Vector2(Mathx.Clamp01(q.X), Mathx.Clamp01(q.Y));
    }
}
