using System.Numerics;
using Raylib_cs;
using Color = Volkaro.Platform.Color;
using Image = Volkaro.Platform.Image;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Volkaro.Platform.Texture2D;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Draws the screen-space UI (canvases in sorting order) in the Render hook, after the cameras,
/// and the GUI pass's elements after the behaviours' OnGUI. Texts are laid out again only when they
/// change; textures are uploaded once per version; nothing is allocated per frame once warm.
/// </summary>
public sealed class UiRenderer : EngineSystem, IGuiBackend
{
    readonly UiLayout _layout = new();
    readonly UiTextures _textures = new();
    readonly UiFonts _fonts = new();
    readonly List<LineSpan> _guiLines = new(16);
    readonly Vector2[] _fan = new Vector2[ImageFill.MaxPoints];
    float _screenHeight;
    bool _bound;

    sealed class TextCache
    {
        public int Version = -1;
        public float Width = -1f, Size = -1f;
        public FontFace Face = null!;
        public readonly List<LineSpan> Lines = new(4);
    }

    public override int Order => 100;

    /// <summary>While set nothing is drawn (a replay's frames run undrawn; its picture is drawn once after them).</summary>
    public bool Suspended { get; set; }

    /// <summary>UI graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }
    /// <summary>Textures on the GPU for the UI (let go with the window).</summary>
    internal int TexturesHeld => _textures.Count;
    /// <summary>The fonts, shared with the ad overlays so they go with the window too.</summary>
    internal UiFonts Fonts => _fonts;
    /// <summary>GUI elements drawn in the last frame.</summary>
    public int GuiElementsDrawn { get; private set; }

    public override void Render()
    {
        GraphicsDrawn = 0;
        if (Suspended || !Raylib.IsWindowReady()) return;
        _textures.NextFrame();
        var screen = Engine.Screen;
        _screenHeight = screen.height;
        _layout.Build(Engine.World, screen.width, screen.height);
        var items = _layout.Items;
        var nav = Engine.GetSystem<UiNavigation>();
        var ringCanvas = nav?.Focused is not null ? nav.FocusCanvas : null;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // The focus ring goes over its own canvas, under the canvases above it.
            if (ringCanvas is not null && i > 0 && items[i - 1].canvas == ringCanvas && it.canvas != ringCanvas) { DrawFocusRing(nav!.FocusRect); ringCanvas = null; }
            if (it.graphic is Image img) DrawImage(img, it.rect, it.rotation, it.pivot);
            else if (it.graphic is Text text) DrawText(text, it.rect, it.scale);
            else continue;
            GraphicsDrawn++;
        }
        if (ringCanvas is not null) DrawFocusRing(nav!.FocusRect);
    }

    static readonly Raylib_cs.Color FocusInk = new(255, 196, 40, 255);

    void DrawFocusRing(in Rect r)
    {
        var box = ToScreen(r);
        const float pad = 5f, thick = 4f;
        var ring = new Rectangle(box.X - pad, box.Y - pad, box.Width + 2f * pad, box.Height + 2f * pad);
        float roundness = MathF.Min(1f, 2f * MathF.Min(24f, ring.Height * 0.5f) / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thick, FocusInk);
    }

    public override void BeginGui()
    {
        // The GUI pass hands its elements here once it exists (the headless systems may be added after us).
        if (_bound) return;
        var gui = Engine.GetSystem<GuiSystem>();
        if (gui is null) return;
        gui.Backend = this;
        _bound = true;
    }

    public override void OnSceneLoaded(World world) => _textures.Trim(120);

    public override void Shutdown()
    {
        if (!Raylib.IsWindowReady() || !WindowOpener.OnWindowThread) return;
        _textures.Clear();
        _fonts.Clear();
    }

    // ---- screen-space UI --------------------------------------------------------------------

    /// <summary>A bottom-left-origin UI rect as raylib's top-left rectangle.</summary>
    Rectangle ToScreen(in Rect r) => new(r.x, _screenHeight - r.y - r.height, r.width, r.height);

    void DrawImage(Image img, in Rect rect, float rotation, Vector2 pivot)
    {
        var col = ToR(img.drawColor);
        if (col.A == 0 || rect.width <= 0f || rect.height <= 0f) return;
        var sprite = img.sprite;
        if (img.type == ImageType.Simple)
        {
            var dest = ToScreen(rect);
            var origin = Vector2.Zero;
            if (rotation != 0f)
            {
                // Turned about the pivot; raylib turns clockwise on its y-down screen, the UI counter-clockwise.
                origin = new Vector2(pivot.X - rect.x, rect.y + rect.height - pivot.Y);
                dest = new Rectangle(pivot.X, _screenHeight - pivot.Y, rect.width, rect.height);
            }
            if (sprite is null) Raylib.DrawRectanglePro(dest, origin, -rotation, col);
            else
            {
                var tex = _textures.Get(sprite);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, origin, -rotation, col);
            }
            return;
        }
        int n = ImageFill.Build(img, _fan);
        if (n < 3) return;
        if (sprite is null)
        {
            var shapes = Raylib.GetShapesTexture();
            var sr = Raylib.GetShapesTextureRectangle();
            float u = (sr.X + sr.Width * 0.5f) / Math.Max(1, shapes.Width), v = (sr.Y + sr.Height * 0.5f) / Math.Max(1, shapes.Height);
            DrawFan(n, rect, shapes.Id, new Vector4(u, v, u, v), col);
        }
        else DrawFan(n, rect, _textures.Get(sprite).Id, new Vector4(0, 0, 1, 1), col);
    }

    /// <summary>Draws the fan in <see cref="_fan"/> over a UI rect; uv = (u0, v0, u1, v1) of the texture.</summary>
    void DrawFan(int n, in Rect rect, uint textureId, Vector4 uv, RColor col)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var a = _fan[0];
        for (int i = 1; i + 1 < n; i++)
        {
            var b = _fan[i];
            var c = _fan[i + 1];
            var sa = FanPoint(rect, a); var sb = FanPoint(rect, b); var sc = FanPoint(rect, c);
            // Raylib keeps triangles wound anticlockwise on the screen; a positive cross is clockwise here (y down).
            if ((sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X) > 0f) { (b, c) = (c, b); (sb, sc) = (sc, sb); }
            Vertex(sa, a, uv); Vertex(sb, b, uv); Vertex(sc, c, uv); Vertex(sc, c, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    Vector2 FanPoint(in Rect rect, Vector2 n) => new(rect.x + n.X * rect.width, _screenHeight - (rect.y + n.Y * rect.height));

    static void Vertex(Vector2 screen, Vector2 n, Vector4 uv)
    {
        // Texture rows run from the top; fan coordinates from the bottom.
        Rlgl.TexCoord2f(uv.X + n.X * (uv.Z - uv.X), uv.Y + (1f - n.Y) * (uv.W - uv.Y));
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    void DrawText(Text t, in Rect rect, float scale)
    {
        var s = t.text;
        if (s.Length == 0) return;
        var col = ToR(t.drawColor);
        if (col.A == 0) return;
        float size = t.fontSize * scale;
        if (t.DrawCache is not TextCache cache) t.DrawCache = cache = new TextCache();
        if (cache.Version != t.Version || cache.Width != rect.width || cache.Size != size)
        {
            cache.Face = _fonts.Get(t.font, t.bold, size);
            TextLayout.Break(s, cache.Face, size, rect.width, t.wrap, cache.Lines);
            cache.Version = t.Version; cache.Width = rect.width; cache.Size = size;
        }
        var r = ToScreen(rect);
        DrawLines(s, cache.Lines, cache.Face, size, t.lineSpacing, t.alignment, r.X, r.Y, r.Width, r.Height, col);
    }

    static void DrawLines(string s, List<LineSpan> lines, FontFace face, float size, float spacing, TextAnchor align,
        float x, float y, float w, float h, RColor col)
    {
        float k = size / face.BaseSize;
        float step = size * TextLayout.LineHeight * spacing;
        float top = MathF.Round(y + (h - TextLayout.BlockHeight(lines.Count, size, spacing)) * align.VerticalFromTop());
        float hx = align.Horizontal();
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float px = MathF.Round(x + (w - line.Width) * hx);
            float py = top + li * step;
            int end = line.Start + line.Length;
            for (int j = line.Start; j < end; j++)
            {
                int cp = s[j];
                if (char.IsHighSurrogate(s[j]) && j + 1 < end && char.IsLowSurrogate(s[j + 1])) { cp = char.ConvertToUtf32(s[j], s[j + 1]); j++; }
                if (cp != ' ' && cp != '\r' && cp != '\t') Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(px, py), size, col);
                px += face.Advance(cp) * k;
            }
        }
    }

    // ---- GUI pass ---------------------------------------------------------------------------

    unsafe void IGuiBackend.Draw(ReadOnlySpan<GuiCommand> commands)
    {
        GuiElementsDrawn = 0;
        if (Suspended || !Raylib.IsWindowReady()) return;
        float* m = stackalloc float[16];
        foreach (ref readonly var c in commands)
        {
            bool turned = !c.Matrix.IsIdentity;
            if (turned)
            {
                // Our row-vector affine matrix laid out column-major for GL.
                for (int i = 0; i < 16; i++) m[i] = 0f;
                m[0] = c.Matrix.M11; m[1] = c.Matrix.M12; m[4] = c.Matrix.M21; m[5] = c.Matrix.M22;
                m[12] = c.Matrix.M31; m[13] = c.Matrix.M32; m[10] = 1f; m[15] = 1f;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(m);
            }
            if (c.Kind == GuiCommandKind.Texture) DrawGuiTexture(c);
            else DrawGuiElement(c);
            if (turned) Rlgl.PopMatrix();
            GuiElementsDrawn++;
        }
    }

    void DrawGuiElement(in GuiCommand c)
    {
        var r = c.Rect;
        var state = c.State;
        var style = c.Style;
        if (state is not null)
        {
            if (state.background is { } bg)
            {
                var tex = _textures.Get(bg);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.x, r.y, r.width, r.height),
                    Vector2.Zero, 0f, ToR(c.Color * c.Background));
            }
            else if (state.backgroundColor.a > 0f)
                Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), ToR(state.backgroundColor * c.Color * c.Background));
        }
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || style is null || state is null) return;
        var col = ToR(state.textColor * c.Color * c.Content);
        if (col.A == 0) return;
        var inner = style.padding.Remove(r);
        var face = _fonts.Get(c.Font, style.fontStyle == FontStyle.Bold, c.FontSize);
        TextLayout.Break(text, face, c.FontSize, inner.width, style.wordWrap, _guiLines);
        DrawLines(text, _guiLines, face, c.FontSize, 1f, style.alignment, inner.x, inner.y, inner.width, inner.height, col);
    }

    void DrawGuiTexture(in GuiCommand c)
    {
        var tex = _textures.Get(c.Texture!);
        var r = c.Rect;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dest = new Rectangle(r.x, r.y, r.width, r.height);
        float texAspect = tex.Width / (float)tex.Height, rectAspect = r.height > 0f ? r.width / r.height : texAspect;
        if (c.ScaleMode == ScaleMode.ScaleToFit)
        {
            if (texAspect > rectAspect) { float hh = r.width / texAspect; dest = new Rectangle(r.x, r.y + (r.height - hh) * 0.5f, r.width, hh); }
            else { float ww = r.height * texAspect; dest = new Rectangle(r.x + (r.width - ww) * 0.5f, r.y, ww, r.height); }
        }
        else if (c.ScaleMode == ScaleMode.ScaleAndCrop)
        {
            if (texAspect > rectAspect) { float sw = tex.Height * rectAspect; src = new Rectangle((tex.Width - sw) * 0.5f, 0, sw, tex.Height); }
            else { float sh = tex.Width / rectAspect; src = new Rectangle(0, (tex.Height - sh) * 0.5f, tex.Width, sh); }
        }
        if (!c.AlphaBlend)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, ToR(c.Color));
        if (!c.AlphaBlend)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    static RColor ToR(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
