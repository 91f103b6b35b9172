using System.Numerics;
using Raylib_cs;
using Color = Volkaro.Platform.Color;
using Image = Volkaro.Platform.Image;
using Texture2D = Volkaro.Platform.Texture2D;

namespace Volkaro.Platform.Desktop.Tests.UI;

/// <summary>Raylib has one window per process: the drawing tests share it and run alone.</summary>
[CollectionDefinition("ui-window", DisableParallelization = true)]
public sealed class UiWindowCollection { }

/// <summary>Opens a small window once for the drawing tests.</summary>
public sealed class UiWindow : IDisposable
{
    public const int Width = 640, Height = 360;

    public UiWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("window tests need a display: run them through xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Through the probe and the opener, as the game opens its window: the test host must not crash.
        if (DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException($"window tests need a display: {why}");
        WindowOpener.Open(Width, Height, "ui drawing");
    }

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>Reads the frame back just before it is shown.</summary>
internal sealed class FrameGrab : EngineSystem
{
    public bool Take;
    public byte[]? Pixels;
    public override int Order => 2000;

    public override unsafe void EndFrame()
    {
        if (!Take) return;
        Take = false;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Pixels = new byte[img.Width * img.Height * 4];
        new ReadOnlySpan<byte>(img.Data, Pixels.Length).CopyTo(Pixels);
        Raylib.UnloadImage(img);
    }
}

[Collection("ui-window")]
public sealed class UiDrawingTests : IClassFixture<UiWindow>
{
    /// <summary>Texts, images, fills and GUI elements at known pixels on a canvas of 1:1 scale.</summary>
    sealed class Stage : IDisposable
    {
        public readonly Engine Engine;
        public readonly FrameGrab Grab;
        public readonly UiRenderer Renderer;
        byte[] _px = Array.Empty<byte>();

        public Stage(Action<World> build)
        {
            var scenes = new SceneRegistry();
            scenes.Add(0, "Draw", build);
            Engine = new Engine(new EngineOptions { Scenes = scenes, Seed = 1, RethrowExceptions = true });
            Engine.AddSystem(new UiEventSystem());
            Engine.AddSystem(new GuiSystem());
            Renderer = DesktopUi.AddTo(Engine);
            Grab = Engine.AddSystem(new FrameGrab());
            Engine.Screen.Resize(UiWindow.Width, UiWindow.Height);
            Assert.True(Engine.Start("Draw"));
        }

        public void Frame(bool grab = false)
        {
            Grab.Take = grab;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Engine.Frame(1.0 / 30.0);
            Raylib.EndDrawing();
            if (grab) _px = Grab.Pixels!;
        }

        /// <summary>The pixel at a point given bottom-left (the UI's origin).</summary>
        public (int r, int g, int b) AtBottomLeft(int x, int y) => AtTopLeft(x, UiWindow.Height - 1 - y);

        public (int r, int g, int b) AtTopLeft(int x, int y)
        {
            int i = (y * UiWindow.Width + x) * 4;
            return (_px[i], _px[i + 1], _px[i + 2]);
        }

        public void Dispose() => Engine.Dispose();
    }

    static Canvas PixelCanvas(World w, string name, int order)
    {
        var c = Ui.CreateCanvas(w, name, order);
        c.scaleMode = CanvasScaleMode.ConstantPixelSize;
        c.scaleFactor = 1f;
        return c;
    }

    static Image Box(Transform parent, string name, Color color, float x, float y, float w, float h, Texture2D? sprite = null)
    {
        var img = Ui.CreateImage(parent, name, color, sprite);
        img.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        img.rectTransform.pivot = Vector2.Zero;
        return img;
    }

    static Texture2D Quadrants()
    {
        var t = new Texture2D("quadrants", 2, 2) { Smooth = false, Repeat = false };
        t.SetPixel(0, 0, Color.red); t.SetPixel(1, 0, Color.green);   // top row
        t.SetPixel(0, 1, Color.blue); t.SetPixel(1, 1, Color.white);  // bottom row
        t.Apply();
        return t;
    }

    static Texture2D Solid(Color c)
    {
        var t = new Texture2D("solid", 1, 1);
        t.Fill(c);
        t.Apply();
        return t;
    }

    static void Near((int r, int g, int b) expected, (int r, int g, int b) actual, string where)
        => Assert.True(Math.Abs(expected.r - actual.r) <= 10 && Math.Abs(expected.g - actual.g) <= 10 && Math.Abs(expected.b - actual.b) <= 10,
            $"{where}: expected {expected}, got {actual}");

    static readonly (int, int, int) Black = (0, 0, 0), Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255),
        White = (255, 255, 255), Yellow = (255, 235, 4), Magenta = (255, 0, 255);

    [Fact]
    public void Images_fills_and_sorting_land_on_the_right_pixels()
    {
        using var s = new Stage(w =>
        {
            var main = PixelCanvas(w, "Main", 0);
            Box(main.transform, "Red", Color.red, 10, 10, 40, 40);
            var quarter = Box(main.transform, "Quarter", Color.blue, 100, 10, 100, 100);
            quarter.type = ImageType.Filled; quarter.fillMethod = FillMethod.Radial360; quarter.fillOrigin = 0; quarter.fillAmount = 0.25f;
            var half = Box(main.transform, "Half", Color.green, 250, 10, 100, 40);
            half.type = ImageType.Filled; half.fillMethod = FillMethod.Horizontal; half.fillOrigin = 1; half.fillAmount = 0.5f;
            Box(main.transform, "Sprite", Color.white, 400, 10, 80, 80, Quadrants());
            var filledSprite = Box(main.transform, "FilledSprite", Color.white, 500, 10, 80, 80, Quadrants());
            filledSprite.type = ImageType.Filled; filledSprite.fillMethod = FillMethod.Vertical; filledSprite.fillAmount = 1f;
            var over = PixelCanvas(w, "Over", 1);
            Box(over.transform, "Yellow", Color.yellow, 30, 30, 30, 30);
            var under = PixelCanvas(w, "Under", -1);
            Box(under.transform, "Cyan", Color.cyan, 0, 0, 60, 60);
        });
        s.Frame();
        s.Frame(grab: true);

        Near(Red, s.AtBottomLeft(20, 20), "red image over the lower canvas");
        Near(Yellow, s.AtBottomLeft(45, 45), "higher canvas on top");
        Near((0, 255, 255), s.AtBottomLeft(5, 55), "lower canvas where nothing covers it");
        Near(Blue, s.AtBottomLeft(125, 35), "radial quarter: bottom left");
        Near(Black, s.AtBottomLeft(175, 35), "radial quarter: bottom right");
        Near(Black, s.AtBottomLeft(125, 85), "radial quarter: top left");
        Near(Green, s.AtBottomLeft(330, 30), "horizontal half from the right");
        Near(Black, s.AtBottomLeft(270, 30), "horizontal half: left part empty");
        foreach (int x0 in new[] { 400, 500 })
        {
            Near(Red, s.AtBottomLeft(x0 + 20, 70), $"sprite at {x0}: top left");
            Near(Green, s.AtBottomLeft(x0 + 60, 70), $"sprite at {x0}: top right");
            Near(Blue, s.AtBottomLeft(x0 + 20, 30), $"sprite at {x0}: bottom left");
            Near(White, s.AtBottomLeft(x0 + 60, 30), $"sprite at {x0}: bottom right");
        }
        Assert.Equal(7, s.Renderer.GraphicsDrawn);
    }

    [Fact]
    public void Text_draws_inside_its_rect_with_its_alignment()
    {
        Text text = null!;
        using var s = new Stage(w =>
        {
            var c = PixelCanvas(w, "Main", 0);
            text = Ui.CreateText(c.transform, "Label", "HHHHHH", 32, TextAnchor.MiddleLeft, Color.white);
            text.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 150), new Vector2(400, 60));
            text.rectTransform.pivot = Vector2.Zero;
        });
        s.Frame(grab: true);
        var (left, right) = BrightColumns(s, 150, 210);
        Assert.True(left >= 10 && left < 30, $"left-aligned text starts at {left}");
        Assert.True(right > left + 100 && right < 300, $"text ends at {right}");

        text.alignment = TextAnchor.MiddleRight;
        s.Frame(grab: true);
        var (l2, r2) = BrightColumns(s, 150, 210);
        Assert.True(r2 > 390 && r2 <= 410, $"right-aligned text ends at {r2}");
        Assert.Equal(right - left, r2 - l2, 3f);
    }

    /// <summary>First and last columns with bright pixels between two bottom-left rows.</summary>
    static (int first, int last) BrightColumns(Stage s, int y0, int y1)
    {
        int first = -1, last = -1;
        for (int x = 0; x < UiWindow.Width; x++)
            for (int y = y0; y < y1; y++)
                if (s.AtBottomLeft(x, y).r > 128) { if (first < 0) first = x; last = x; break; }
        return (first, last);
    }

    sealed class GuiSample : Behaviour
    {
        public Texture2D yellow = null!, white = null!;
        public GUIStyle box = null!;
        public override void OnGUI()
        {
            GUI.Box(new Rect(10, 10, 60, 30), "", box);
            var old = GUI.color;
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.DrawTexture(new Rect(100, 10, 40, 20), white);
            GUI.color = old;
            GUIUtility.RotateAroundPivot(90f, new Vector2(450, 160));
            GUI.DrawTexture(new Rect(400, 150, 100, 20), yellow);
        }
    }

    [Fact]
    public void Gui_elements_blend_and_turn_about_their_pivot()
    {
        using var s = new Stage(w => w.CreateObject("Gui").AddComponent<GuiSample>(g =>
        {
            g.yellow = Solid(Color.yellow);
            g.white = Solid(Color.white);
            g.box = new GUIStyle();
            g.box.normal.backgroundColor = Color.magenta;
        }));
        s.Frame(grab: true);
        Near(Magenta, s.AtTopLeft(40, 25), "box background");
        Near((128, 128, 128), s.AtTopLeft(120, 20), "half-transparent white over black");
        Near(Yellow, s.AtTopLeft(450, 120), "turned bar now runs down through the pivot");
        Near(Yellow, s.AtTopLeft(450, 200), "turned bar, lower end");
        Near(Black, s.AtTopLeft(410, 160), "where the bar was before the turn");
        Assert.Equal(3, s.Renderer.GuiElementsDrawn);
    }

    [Fact]
    public void A_warm_frame_allocates_nothing()
    {
        Text counter = null!;
        using var s = new Stage(w =>
        {
            var c = Ui.CreateCanvas(w);
            var fill = Ui.CreateImage(c.transform, "Gauge", Color.green, Quadrants());
            fill.type = ImageType.Filled; fill.fillAmount = 0.4f;
            counter = Ui.CreateText(c.transform, "Counter", "Score 0", 30);
            Ui.CreateButton(c.transform, "Button", "Press");
            Ui.CreateSlider(c.transform, "Slider", 0f, 1f, 0.5f);
            w.CreateObject("Gui").AddComponent<GuiSample>(g =>
            {
                g.yellow = Solid(Color.yellow);
                g.white = Solid(Color.white);
                g.box = new GUIStyle(GUISkin.Default.box);
            });
        });
        Assert.Equal(0, AllocationProbe.Fewest(_ => s.Frame(), iterations: 30, warmup: 10));
        Assert.True(s.Renderer.GraphicsDrawn >= 6);
    }
}
