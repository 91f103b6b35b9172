using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>Colours of a cockpit: frame and coaming, panel face, and the glow of its screens and head-up glass.</summary>
public readonly record struct CockpitStyle(Color Frame, Color Panel, Color Screen);

/// <summary>
/// What the pilot sees from the cockpit camera: the coaming and instrument panel below the view, the head-up
/// glass, the screens, the canopy bows and sills round the edges, and the stick. Built in the camera's own space
/// (looking along +z), so it moves with the view; it sits inside the canopy, small enough not to poke out.
/// </summary>
public static class CockpitView
{
    static readonly Vector3 CoamingCentre = new(0, -0.2f, 0.55f), CoamingSize = new(0.7f, 0.025f, 0.14f);

    /// <summary>The middle of the coaming's upper far edge in the camera's space: the highest point of the panel as the eye sees it.</summary>
    public static readonly Vector3 CoamingTopEdge = CoamingCentre + new Vector3(0, CoamingSize.Y / 2f, CoamingSize.Z / 2f);

    public static GameObject Build(Transform cockpitCam, CockpitStyle style)
    {
        var root = ModelKit.Node(cockpitCam, "CockpitView");
        var frame = new Sculpt("Cockpit");

        // Coaming (the glare shield) and the panel face under it.
        frame.Paint(style.Frame * 0.45f).Box(CoamingCentre, CoamingSize);
        frame.Paint(style.Frame * 0.45f).Box(new Vector3(0, -0.205f, 0.47f), new Vector3(0.62f, 0.02f, 0.04f), new Vector3(20, 0, 0));
        frame.Paint(style.Panel).Box(new Vector3(0, -0.31f, 0.6f), new Vector3(0.72f, 0.22f, 0.04f), new Vector3(-18, 0, 0));
        // Side consoles and sills.
        for (int s = -1; s <= 1; s += 2)
        {
            frame.Paint(style.Panel * 0.9f).Box(new Vector3(s * 0.36f, -0.42f, 0.2f), new Vector3(0.14f, 0.08f, 0.55f));
            frame.Paint(style.Frame).Rod(new Vector3(s * 0.4f, -0.22f, 0.62f), new Vector3(s * 0.42f, -0.25f, -0.4f), 0.025f, 6);
        }
        // Canopy: the windscreen posts and the bow overhead.
        frame.Paint(style.Frame);
        frame.Rod(new Vector3(-0.37f, -0.18f, 0.62f), new Vector3(-0.2f, 0.28f, 0.42f), 0.02f, 6);
        frame.Rod(new Vector3(0.37f, -0.18f, 0.62f), new Vector3(0.2f, 0.28f, 0.42f), 0.02f, 6);
        frame.Rod(new Vector3(-0.2f, 0.28f, 0.42f), new Vector3(0.2f, 0.28f, 0.42f), 0.02f, 6);
        const int n = 8;
        Vector3 prev = default;
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI * i / n - MathF.PI * 0.5f;
            var p = new Vector3(MathF.Sin(a) * 0.42f, MathF.Cos(a) * 0.36f - 0.05f, 0.12f);
            if (i > 0) frame.Rod(prev, p, 0.018f, 6);
            prev = p;
        }
        // The stick between the knees.
        frame.Paint(Color.FromHex(0x26272A)).Rod(new Vector3(0, -0.75f, 0.22f), new Vector3(0, -0.5f, 0.28f), 0.018f, 6);
        frame.Paint(Color.FromHex(0x3A3B3F)).Box(new Vector3(0, -0.48f, 0.285f), new Vector3(0.04f, 0.08f, 0.05f));
        ModelKit.Show(root, frame, ModelKit.Painted("Cockpit"));

        // Screens and dials.
        var panelRot = new Vector3(-18, 0, 0);
        var dials = ModelKit.Node(root.transform, "Instruments", new Vector3(0, -0.31f, 0.578f), panelRot);
        ModelKit.Show(dials, ModelKit.Card(0.66f, 0.19f), new Material(Color.white) { name = "Instruments", texture = Instruments(style), unlit = true });

        // The head-up glass above the coaming: see-through, its symbols glowing.
        var hud = ModelKit.Node(root.transform, "HeadUpGlass", new Vector3(0, -0.08f, 0.5f), new Vector3(-8, 0, 0));
        var glass = HeadUpTexture(style.Screen);
        ModelKit.Show(hud, ModelKit.Card(0.2f, 0.17f), new Material(Color.white)
        {
            name = "HeadUp",
            texture = glass,
            unlit = true,
            transparent = true,
            alpha = 0.85f,
            doubleSided = true,
            fog = false,
        });
        if (cockpitCam.gameObject.GetComponent<Camera>() is { } view)
            hud.AddComponent<HeadUpHeading>(h => { h.glass = glass; h.view = view; h.ink = style.Screen; h.clear = GlassTint(style.Screen); });
        // The coaming's far edge is the top of what hides the lower view.
        cockpitCam.gameObject.AddComponent<ViewCover>(c => c.topEdge = CoamingTopEdge);
        return root;
    }

    // The instrument picture of each style, drawn once and shared by every cockpit of that style (nothing draws on it later).
    static readonly Dictionary<CockpitStyle, Texture2D> Drawn = new();

    static Texture2D Instruments(CockpitStyle style)
    {
        lock (Drawn)
        {
            if (!Drawn.TryGetValue(style, out var t)) Drawn[style] = t = InstrumentTexture(style);
            return t;
        }
    }

    /// <summary>Two screens with moving-map and radar pictures and a row of round gauges between them.</summary>
    public static Texture2D InstrumentTexture(CockpitStyle style)
    {
        const int W = 256, H = 74;
        var t = new Texture2D("Instruments", W, H);
        t.Fill(style.Panel);
        var screen = style.Screen;
        var dark = new Color(0.03f, 0.05f, 0.05f);
        // Left screen: a map with a track.
        TextureArt.FillRect(t, 6, 6, 70, 62, Color.FromHex(0x101214));
        TextureArt.FillRect(t, 9, 9, 64, 56, dark);
        for (int y = 12; y < 62; y += 9) TextureArt.FillRect(t, 10, y, 62, 1, screen * 0.35f);
        for (int x = 14; x < 72; x += 11) TextureArt.FillRect(t, x, 10, 1, 54, screen * 0.35f);
        for (int i = 0; i < 40; i++) TextureArt.FillRect(t, 20 + i, 52 - i, 2, 2, screen);
        TextureArt.FillDisc(t, 41, 37, 3, Color.white);
        // Right screen: a radar sweep.
        TextureArt.FillRect(t, W - 76, 6, 70, 62, Color.FromHex(0x101214));
        TextureArt.FillRect(t, W - 73, 9, 64, 56, dark);
        int cx = W - 41, cy = 62;
        for (int r = 14; r <= 50; r += 12)
            for (int k = 0; k <= 60; k++)
            {
                float a = (k / 60f - 0.5f) * 2.2f;
                int px = cx + (int)(MathF.Sin(a) * r), py = cy - (int)(MathF.Cos(a) * r);
                if (py > 9) t.SetPixel(px, py, screen * 0.6f);
            }
        TextureArt.FillDisc(t, cx - 12, cy - 34, 2, Color.FromHex(0xFF5040));
        TextureArt.FillDisc(t, cx + 16, cy - 22, 2, Color.FromHex(0xFF5040));
        // Gauges.
        for (int g = 0; g < 3; g++)
        {
            int gx = 100 + g * 28, gy = 24;
            TextureArt.FillDisc(t, gx, gy, 12, Color.FromHex(0x0C0C0E));
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12f;
                t.SetPixel(gx + (int)(MathF.Sin(a) * 10), gy - (int)(MathF.Cos(a) * 10), Color.white);
            }
            float na = 0.8f + g * 1.7f;
            for (int r = 0; r < 9; r++) t.SetPixel(gx + (int)(MathF.Sin(na) * r), gy - (int)(MathF.Cos(na) * r), Color.FromHex(0xFFB030));
        }
        // Warning lamps.
        Color[] lamps = [Color.FromHex(0x30E060), Color.FromHex(0xFFC020), Color.FromHex(0xFF3020), Color.FromHex(0x30E060)];
        for (int k = 0; k < lamps.Length; k++) TextureArt.FillRect(t, 92 + k * 19, 50, 13, 8, lamps[k]);
        t.Apply();
        return t;
    }

    /// <summary>Head-up symbols on clear glass: the flight-path marker, a pitch ladder and a heading tape.</summary>
    public static Texture2D HeadUpTexture(Color ink)
    {
        const int S = 128;
        var t = new Texture2D("HeadUp", S, S) { Repeat = false };
        t.Fill(GlassTint(ink));
        // Frame.
        TextureArt.FillRect(t, 0, 0, S, 2, ink); TextureArt.FillRect(t, 0, S - 2, S, 2, ink);
        TextureArt.FillRect(t, 0, 0, 2, S, ink); TextureArt.FillRect(t, S - 2, 0, 2, S, ink);
        // Flight-path marker.
        for (int k = 0; k < 48; k++)
        {
            float a = k * MathF.Tau / 48f;
            t.SetPixel(64 + (int)MathF.Round(MathF.Cos(a) * 6), 64 + (int)MathF.Round(MathF.Sin(a) * 6), ink);
        }
        TextureArt.FillRect(t, 50, 64, 8, 1, ink); TextureArt.FillRect(t, 71, 64, 8, 1, ink); TextureArt.FillRect(t, 64, 54, 1, 4, ink);
        // Pitch ladder.
        for (int y = 28; y <= 100; y += 24)
        {
            if (y == 64 - 12) continue;
            TextureArt.FillRect(t, 30, y, 22, 1, ink); TextureArt.FillRect(t, 76, y, 22, 1, ink);
        }
        HeadUpHeading.Draw(t, 360, ink, GlassTint(ink));
        t.Apply();
        return t;
    }

    /// <summary>The faint tint of the clear glass behind the symbols.</summary>
    static Color GlassTint(Color ink) => new(ink.r, ink.g, ink.b, 0.06f);
}
