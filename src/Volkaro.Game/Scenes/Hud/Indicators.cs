using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>What <see cref="Indicators.AddIndicators"/> made.</summary>
public sealed class IndicatorSet
{
    public required pointer Pointer { get; init; }
    public required Image ArrowTemplate { get; init; }
    public required Linesmovement Bar { get; init; }
    /// <summary>Hides the player's radar while shown; starts hidden (show it with a panel that covers the radar).</summary>
    public required RadarDisable RadarOff { get; init; }
    public pointer1? Pointer1 { get; init; }
}

/// <summary>The target indicators of a HUD: markers over enemies, arrows toward those off the screen, the radar switch.</summary>
public static class Indicators
{
    /// <summary>
    /// Adds the target indicators to a HUD canvas: "Pointer" (markers over enemies on the screen, arrows at the 85 %
    /// frame for those off it, on the canvas "Indicators" drawn just under the HUD's), "LinesBar" (the wandering bar
    /// at the top), "RadarOff" (hides the radar while shown; starts hidden) and, when <paramref name="followTarget"/> is given, a <see cref="pointer1"/> on it.
    /// </summary>
    public static IndicatorSet AddIndicators(World w, Canvas canvas, string enemyTag = Tags.EnemyJet,
        string playerTag = Tags.Player, Transform? followTarget = null)
    {
        var arrowTemplate = ArrowTemplate();
        // Markers and arrows have a canvas of their own just under the HUD's, so every HUD panel draws over them.
        var layer = Ui.CreateCanvas(w, "Indicators", canvas.sortingOrder - 1);
        var ptrRect = Ui.CreateRect(layer.transform, "Pointer").Stretch();
        var ptr = ptrRect.gameObject.AddComponent<pointer>(p =>
        {
            p.arrowPrefeb = arrowTemplate;
            p.indicatorPrefeb = arrowTemplate;
            p.EnemyTag = enemyTag;
            p.PlayerTag = playerTag;
            p.IndicatorTex = MarkerTexture();
            p.ArrowTex = arrowTemplate.sprite;
            p.SafeIndicatorTex = SafeMarkerTexture();
            p.SafeArrowTex = SafeArrowTexture();
        });

        var bar = Ui.CreateImage(canvas.transform, "LinesBar", new Color(0.45f, 1f, 0.55f, 0.85f), BarTexture());
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(360f, 10f));
        var lines = bar.gameObject.AddComponent<Linesmovement>();

        var off = w.CreateObject("RadarOff", canvas.transform);
        var radarOff = off.AddComponent<RadarDisable>();
        off.SetActive(false);

        pointer1? p1 = null;
        if (followTarget is not null)
            p1 = w.CreateObject("Pointer1", canvas.transform).AddComponent<pointer1>(p => { p.enemyTarget = followTarget; p.targetArrow = SmallArrowTexture(); });

        return new IndicatorSet { Pointer = ptr, ArrowTemplate = arrowTemplate, Bar = lines, RadarOff = radarOff, Pointer1 = p1 };
    }

    /// <summary>Puts a <see cref="pointer2"/> icon on a target (drawn while the target is out of view).</summary>
    public static pointer2 AddOffscreenIcon(GameObject target, float iconSize = 24f)
        => target.AddComponent<pointer2>(p => { p.icon = SmallArrowTexture(); p.iconSize = iconSize; });

    /// <summary>The off-screen arrow: an image template whose sprite points down (the indicator turns it).</summary>
    public static Image ArrowTemplate()
    {
        var t = GameObject.CreateTemplate("Arrow");
        var rt = RectTransform.Ensure(t);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        return t.AddComponent<Image>(i => { i.sprite = ArrowTexture(); i.raycastTarget = false; });
    }

    static Texture2D? _arrow, _marker, _small, _bar;

    /// <summary>A white triangle with its tip at the bottom, tinted when drawn.</summary>
    public static Texture2D ArrowTexture() => _arrow ??= Triangle("pointer arrow", 64);

    static Texture2D SmallArrowTexture() => _small ??= Triangle("small arrow", 32);

    static Texture2D Triangle(string name, int n)
    {
        var tex = new Texture2D(name, n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Row 0 is the top of the picture; the tip is at the bottom row's centre.
                float half = (n - 1 - y) * 0.5f;
                float d = MathF.Abs(x - (n - 1) * 0.5f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathx.Clamp01(half - d + 0.5f)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A square outline with corner brackets, for targets on the screen.</summary>
    public static Texture2D MarkerTexture()
    {
        if (_marker is not null) return _marker;
        const int n = 64;
        var tex = new Texture2D("target marker", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool edge = x < 3 || y < 3 || x >= n - 3 || y >= n - 3;
                bool corner = (x < 16 || x >= n - 16) && (y < 16 || y >= n - 16);
                tex.SetPixel(x, y, edge ? new Color(1f, 0.2f, 0.15f, corner ? 1f : 0.45f) : Color.clear);
            }
        tex.Apply();
        return _marker = tex;
    }

    static Texture2D? _safeMarker, _safeArrow;

    /// <summary>The colour-safe marker: a diamond outline with a cross in the middle, yellow with a dark rim.</summary>
    public static Texture2D SafeMarkerTexture()
    {
        if (_safeMarker is not null) return _safeMarker;
        const int n = 64;
        var tex = new Texture2D("safe target marker", n, n);
        var ink = new Color(0.96f, 0.9f, 0.2f);
        var rim = new Color(0.05f, 0.05f, 0.08f, 0.9f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = MathF.Abs(x - 31.5f), dy = MathF.Abs(y - 31.5f), d = dx + dy;
                bool diamond = d is >= 25f and <= 30f;
                bool diamondRim = d is >= 23f and <= 32f;
                bool cross = (dx <= 1.5f && dy <= 9f) || (dy <= 1.5f && dx <= 9f);
                bool crossRim = (dx <= 3f && dy <= 10.5f) || (dy <= 3f && dx <= 10.5f);
                tex.SetPixel(x, y, diamond || cross ? ink : diamondRim || crossRim ? rim : Color.clear);
            }
        tex.Apply();
        return _safeMarker = tex;
    }

    /// <summary>The colour-safe arrow: a hollow triangle with a dark rim (tinted when drawn), tip at the bottom.</summary>
    public static Texture2D SafeArrowTexture()
    {
        if (_safeArrow is not null) return _safeArrow;
        const int n = 64;
        var tex = new Texture2D("safe pointer arrow", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // How far inside the triangle the pixel is (0 on its edge).
                float half = (n - 1 - y) * 0.5f, d = MathF.Abs(x - (n - 1) * 0.5f);
                float inside = MathF.Min(half - d, y);
                var c = inside < 0f ? Color.clear
                    : inside < 2f ? new Color(0.05f, 0.05f, 0.08f, 0.9f)
                    : inside < 8f ? Color.white
                    : inside < 10f ? new Color(0.05f, 0.05f, 0.08f, 0.9f)
                    : Color.clear;
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return _safeArrow = tex;
    }

    static Texture2D BarTexture()
    {
        if (_bar is not null) return _bar;
        const int w = 64, h = 8;
        var tex = new Texture2D("lines bar", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, x % 8 < 6 ? 1f : 0.2f));
        tex.Apply();
        return _bar = tex;
    }
}
