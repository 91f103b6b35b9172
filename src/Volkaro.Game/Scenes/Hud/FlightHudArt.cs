using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>The flight HUD's pictures, drawn once in code: round and rounded buttons, the gauge ring, an arrow, the reticle.</summary>
public static class FlightHudArt
{
    static Texture2D? _disc, _ring, _pill, _panel;
    static readonly Texture2D?[] _arrows = new Texture2D?[4];

    /// <summary>A filled disc with a lighter rim.</summary>
    public static Texture2D Disc => _disc ??= Round("HudDisc", 0f, true);

    /// <summary>A thin ring: the boost gauge (filled radially) and the tutorial glow.</summary>
    public static Texture2D Ring => _ring ??= Round("HudRing", 0.78f, false);

    /// <summary>A rounded bar with a rim, stretched over rectangular buttons.</summary>
    public static Texture2D Pill => _pill ??= Rounded("HudPill", 256, 96, 40, 5);

    /// <summary>A soft-cornered panel for hints and readouts.</summary>
    public static Texture2D Panel => _panel ??= Rounded("HudPanel", 256, 128, 22, 0);

    public static Texture2D ArrowUp => Arrow(0);
    public static Texture2D ArrowRight => Arrow(1);
    public static Texture2D ArrowDown => Arrow(2);
    public static Texture2D ArrowLeft => Arrow(3);

    /// <summary>An arrow turned clockwise from up by quarter turns (the UI draws images unturned).</summary>
    static Texture2D Arrow(int quarterTurns) => _arrows[quarterTurns] ??= MakeArrow(quarterTurns);

    static Texture2D Round(string name, float inner, bool rim)
    {
        const int n = 128;
        var t = new Texture2D(name, n, n) { Repeat = false };
        float c = (n - 1) * 0.5f, r = n * 0.5f - 1f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r;
                float outer = Mathx.Clamp01((1f - d) * r);
                float hole = inner > 0f ? Mathx.Clamp01((d - inner) * r) : 1f;
                float shade = rim && d > 0.86f ? 1f : 0.82f;
                t.SetPixel(x, y, new Color(shade, shade, shade, outer * hole));
            }
        t.Apply();
        return t;
    }

    static Texture2D Rounded(string name, int w, int h, int radius, int rimWidth)
    {
        var t = new Texture2D(name, w, h) { Repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = MathF.Max(0f, MathF.Max(radius - x - 0.5f, x + 0.5f - (w - radius)));
                float dy = MathF.Max(0f, MathF.Max(radius - y - 0.5f, y + 0.5f - (h - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathx.Clamp01(radius - d + 0.5f);
                float edge = MathF.Min(MathF.Min(x, w - 1 - x), MathF.Min(y, h - 1 - y));
                bool onRim = rimWidth > 0 && (radius - d < rimWidth || edge < rimWidth);
                float shade = onRim ? 1f : 0.85f;
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        t.Apply();
        return t;
    }

    static Texture2D MakeArrow(int quarterTurns)
    {
        const int n = 64;
        var t = new Texture2D("HudArrow" + quarterTurns, n, n) { Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Row 0 is the top; (u, v) is the point of the upward arrow that lands here.
                float px = (x + 0.5f) / n - 0.5f, py = (y + 0.5f) / n - 0.5f;
                (px, py) = quarterTurns switch { 1 => (py, -px), 2 => (-px, -py), 3 => (-py, px), _ => (px, py) };
                float u = px, v = py + 0.5f;
                // A head over the top half, a shaft below it.
                bool head = v < 0.5f && MathF.Abs(u) < v * 0.9f;
                bool shaft = v >= 0.5f && v < 0.95f && MathF.Abs(u) < 0.12f;
                t.SetPixel(x, y, head || shaft ? Color.white : Color.clear);
            }
        t.Apply();
        return t;
    }

    /// <summary>The gunsight: a broken ring, a centre dot and four ticks, in the reticle's xy plane facing −z.</summary>
    public static Mesh Reticle(float radius)
    {
        var b = new MeshBuilder("Reticle");
        const int segments = 48;
        float w = radius * 0.07f;
        for (int i = 0; i < segments; i++)
        {
            // Gaps at the four ticks.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            float mid = (i + 0.5f) * 360f / segments % 90f;
            if (mid < 9f || mid > 81f) continue;
            var o0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var o1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            b.Quad(o0 * (radius + w), o1 * (radius + w), o1 * (radius - w), o0 * (radius - w), -Vector3.UnitZ);
        }
        for (int k = 0; k < 4; k++)
        {
            var dir = new Vector3(MathF.Cos(k * MathF.PI * 0.5f), MathF.Sin(k * MathF.PI * 0.5f), 0f);
            var side = new Vector3(-dir.Y, dir.X, 0f) * w;
            var from = dir * (radius * 0.55f);
            var to = dir * (radius * 1.35f);
            b.Quad(from - side, to - side, to + side, from + side, -Vector3.UnitZ);
        }
        float dot = w * 1.3f;
        b.Quad(new Vector3(-dot, -dot, 0f), new Vector3(-dot, dot, 0f), new Vector3(dot, dot, 0f), new Vector3(dot, -dot, 0f), -Vector3.UnitZ);
        return b.Build();
    }
}
