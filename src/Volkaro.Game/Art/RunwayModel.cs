using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// A paved runway along z, centred on its origin, its surface a hair above y = 0: threshold bars, runway numbers,
/// touchdown marks and aiming blocks at each end, centre-line dashes between, edge lights along the sides, green
/// threshold lights and approach light bars beyond each end. The scene tags the surface "runway".
/// </summary>
public static class RunwayModel
{
    public const float Length = 1200f;
    public const float Width = 50f;
    /// <summary>Height of the paint above the ground it lies on.</summary>
    public const float SurfaceHeight = 0.05f;
    const float EndLength = 200f;

    /// <summary>The runway's number seen when landing towards +z, and towards −z.</summary>
    public const string NumberNorth = "36", NumberSouth = "18";

    public static GameObject Build(World? w, Transform? parent = null)
    {
        var root = ModelKit.Root(w, "Runway", parent);
        var surface = ModelKit.Node(root.transform, "Surface", new Vector3(0, SurfaceHeight, 0));

        float mid = Length - 2f * EndLength;
        var middle = ModelKit.Node(surface.transform, "Middle");
        var paint = Painted.Value;
        ModelKit.Show(middle, Primitives.Plane(Width, mid, 1, 8), new Material(Color.white)
        {
            name = "RunwayMiddle",
            depthLayer = 2,
            texture = paint.Middle,
            textureScale = new Vector2(1f, mid / 60f),
        });
        var endTex = paint.North;
        var endTex2 = paint.South;
        // South end: read by a pilot landing towards +z; north end turned round for the other way.
        var south = ModelKit.Node(surface.transform, "SouthEnd", new Vector3(0, 0, -(Length - EndLength) * 0.5f));
        ModelKit.Show(south, Primitives.Plane(Width, EndLength, 1, 2), new Material(Color.white) { name = "RunwayEnd", texture = endTex, depthLayer = 2 });
        var north = ModelKit.Node(surface.transform, "NorthEnd", new Vector3(0, 0, (Length - EndLength) * 0.5f), new Vector3(0, 180, 0));
        ModelKit.Show(north, Primitives.Plane(Width, EndLength, 1, 2), new Material(Color.white) { name = "RunwayEnd", texture = endTex2, depthLayer = 2 });

        // Shoulders, a little darker and wider than the paved strip.
        var shoulder = ModelKit.Node(root.transform, "Shoulders", new Vector3(0, SurfaceHeight * 0.5f, 0));
        ModelKit.Show(shoulder, Primitives.Plane(Width + 16f, Length + 60f, 1, 8), new Material(Color.FromHex(0x6D6F69)) { name = "Shoulder", depthLayer = 1 });

        var lights = new Sculpt("RunwayLights");
        Color edge = Color.FromHex(0xFFF4D0), green = Color.FromHex(0x30FF60), red = Color.FromHex(0xFF3020), approach = Color.FromHex(0xFFFFFF);
        for (float z = -Length * 0.5f; z <= Length * 0.5f + 0.01f; z += 40f)
            for (int s = -1; s <= 1; s += 2)
            {
                lights.Paint(Color.FromHex(0x3A3A3A)).Box(new Vector3(s * (Width * 0.5f + 2f), 0.2f, z), new Vector3(0.2f, 0.4f, 0.2f));
                lights.Paint(edge).Box(new Vector3(s * (Width * 0.5f + 2f), 0.5f, z), new Vector3(0.6f, 0.35f, 0.6f));
            }
        for (int end = -1; end <= 1; end += 2)
        {
            float zEnd = end * Length * 0.5f;
            for (float x = -Width * 0.5f; x <= Width * 0.5f + 0.01f; x += 5f)
            {
                lights.Paint(green).Box(new Vector3(x, 0.35f, zEnd - end * 1.5f), new Vector3(0.7f, 0.3f, 0.7f));
                lights.Paint(red).Box(new Vector3(x, 0.35f, zEnd + end * 1.5f), new Vector3(0.7f, 0.3f, 0.7f));
            }
            // Approach bars: ever wider crossbars leading in to the threshold.
            for (int i = 1; i <= 6; i++)
            {
                float z = zEnd + end * (i * 30f);
                float half = 6f + i * 1.5f;
                lights.Paint(Color.FromHex(0x505050)).Rod(new Vector3(-half, 1.4f, z), new Vector3(half, 1.4f, z), 0.12f, 4);
                lights.Paint(Color.FromHex(0x505050)).Rod(new Vector3(0, 0, z), new Vector3(0, 1.4f, z), 0.15f, 4);
                for (float x = -half; x <= half + 0.01f; x += 2.5f)
                    lights.Paint(approach).Box(new Vector3(x, 1.65f, z), new Vector3(0.6f, 0.4f, 0.6f));
            }
        }
        // The lights glow and fade slowly, see-through at their dimmest.
        var lamps = ModelKit.Node(root.transform, "Lights");
        var lamp = ModelKit.Lamp();
        lamp.transparent = true;
        if (ModelKit.Show(lamps, lights, lamp) is { } shown) lamps.AddComponent<Effects.ColorChanger>(c => c.myRenderer = shown);
        return root;
    }

    static readonly Color Asphalt = Color.FromHex(0x3E4043), Paint = Color.FromHex(0xF2F2EC);

    /// <summary>The runway's painted textures, drawn once and shared by every runway (nothing paints on them later).</summary>
    sealed record RunwayTextures(Texture2D Middle, Texture2D North, Texture2D South);

    static readonly Lazy<RunwayTextures> Painted = new(() => new RunwayTextures(MiddleTexture(), EndTexture(NumberNorth), EndTexture(NumberSouth)));

    /// <summary>Paints the runway's textures ahead of the first runway built (on a worker).</summary>
    public static void Prepare() => _ = Painted.Value;

    /// <summary>60 units of runway between the ends: asphalt with one centre-line dash.</summary>
    public static Texture2D MiddleTexture()
    {
        const int W = 64, H = 64;
        var t = new Texture2D("RunwayMiddle", W, H);
        TextureArt.Speckle(t, Asphalt, 0.18f, 31);
        // Dash: 30 of the 60 units, about a metre wide.
        TextureArt.FillRect(t, W / 2 - 1, 0, 2, H / 2, Paint);
        // Side stripes.
        TextureArt.FillRect(t, 1, 0, 1, H, Paint);
        TextureArt.FillRect(t, W - 2, 0, 1, H, Paint);
        t.Apply();
        return t;
    }

    /// <summary>
    /// One runway end, 50 wide by 200 long. The bottom row of the image is the end of the pavement (textures
    /// map with uv (0, 0) at the image's bottom left), so a pilot rolling in from there reads the number upright.
    /// </summary>
    public static Texture2D EndTexture(string number)
    {
        const int W = 128, H = 512;
        const float perUnit = W / Width;
        var t = new Texture2D("RunwayEnd" + number, W, H);
        TextureArt.Speckle(t, Asphalt, 0.18f, 37 + number.Length);
        int Px(float units) => (int)(units * perUnit);
        // A strip across the runway from d0 to d1 units past the pavement's end, between columns x and x + w.
        void Mark(int x, int w, float d0, float d1, Color c) => TextureArt.FillRect(t, x, H - Px(d1), w, Px(d1) - Px(d0), c);

        // Chevrons on the stopway before the threshold, pointing at it.
        for (int k = 0; k < 2; k++)
            for (int x = 0; x < W; x++)
            {
                float d = 3f + k * 7f + MathF.Abs(x - W / 2) / perUnit / 3f;
                Mark(x, 1, d, d + 2f, Color.FromHex(0xE0B820));
            }
        // Threshold bars.
        for (int i = 0; i < 8; i++)
        {
            int x = 6 + i * 7 + (i >= 4 ? 12 : 0);
            Mark(x, 4, 22f, 52f, Paint);
        }
        // The number, its foot towards the threshold.
        int scale = 5;
        float numStart = 60f;
        int glyphBottom = H - Px(numStart);
        PixelFont.Draw(t, number, (W - PixelFont.Measure(number, scale)) / 2, glyphBottom - PixelFont.GlyphHeight * scale, scale, Paint);
        // Touchdown zone marks and the aiming blocks.
        for (int i = 0; i < 3; i++)
        {
            float d = 110f + i * 28f;
            for (int s = -1; s <= 1; s += 2)
                for (int k = 0; k < 3 - i; k++)
                    Mark(W / 2 + s * (14 + k * 7) - (s < 0 ? 4 : 0), 4, d, d + 14f, Paint);
        }
        Mark(W / 2 - 30, 12, 150f, 180f, Paint);
        Mark(W / 2 + 18, 12, 150f, 180f, Paint);
        // Centre-line dashes over the rest of the end.
        for (float u = 100f; u < 200f; u += 60f) Mark(W / 2 - 1, 2, u, u + 30f, Paint);
        TextureArt.FillRect(t, 1, 0, 1, H, Paint);
        TextureArt.FillRect(t, W - 2, 0, 1, H, Paint);
        t.Apply();
        return t;
    }
}
