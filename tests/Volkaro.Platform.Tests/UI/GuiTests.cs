using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

public class GuiTests
{
    /// <summary>Draws one GUI button each frame and notes the frames it answered true.</summary>
    sealed class OneButton : Behaviour
    {
        public Rect rect = new(100, 100, 200, 50);
        public float angle;
        public Vector2 pivot;
        public readonly List<int> ClickedFrames = new();
        public int Frame;

        public override void OnGUI()
        {
            Frame++;
            if (angle != 0f) GUIUtility.RotateAroundPivot(angle, pivot);
            if (GUI.Button(rect, "Go")) ClickedFrames.Add(Frame);
        }
    }

    /// <summary>Captures what the pass hands to a drawing backend.</summary>
    sealed class CaptureBackend : IGuiBackend
    {
        public readonly List<(string? text, int depth, Color color, Matrix3x2 matrix, GUIStyleState? state)> Drawn = new();
        public void Draw(ReadOnlySpan<GuiCommand> commands)
        {
            Drawn.Clear();
            foreach (var c in commands) Drawn.Add((c.Text ?? c.Texture?.Name, c.Depth, c.Color, c.Matrix, c.State));
        }
    }

    static (UiEngine ui, OneButton b) Make(Action<OneButton>? setup = null)
    {
        OneButton b = null!;
        var ui = new UiEngine(world => b = world.CreateObject("Gui").AddComponent<OneButton>(x => setup?.Invoke(x)));
        return (ui, b);
    }

    // GUI points are top-left; the mouse feed is bottom-left on a 720-high screen.
    static Vector2 FromTop(float x, float y) => new(x, 720 - y);

    [Theory]
    [InlineData(150f, 120f, 280f, 140f, true)]
    [InlineData(150f, 120f, 350f, 120f, false)]
    [InlineData(350f, 120f, 150f, 120f, false)]
    [InlineData(150f, 90f, 150f, 120f, false)]
    public void Button_answers_true_in_the_frame_of_a_release_inside_after_a_press_inside(
        float downX, float downY, float upX, float upY, bool clicked)
    {
        var (ui, b) = Make();
        using var _ = ui;
        ui.Step(2);
        ui.Click(FromTop(downX, downY), FromTop(upX, upY));
        ui.Step(2);
        Assert.Equal(clicked ? new[] { 4 } : Array.Empty<int>(), b.ClickedFrames);
    }

    [Fact]
    public void A_touch_clicks_a_gui_button_and_a_cancelled_one_does_not()
    {
        var (ui, b) = Make();
        using var _ = ui;
        var at = FromTop(200, 125);
        ui.TouchAt(1, at.X, at.Y);
        ui.Lift(1);
        Assert.Equal(new[] { 2 }, b.ClickedFrames);
        ui.TouchAt(2, at.X, at.Y);
        ui.Lift(2, cancelled: true);
        Assert.Equal(new[] { 2 }, b.ClickedFrames);
    }

    [Theory]
    [InlineData(200f, 60f, true)]   // inside the button turned upright about its centre
    [InlineData(120f, 125f, false)] // inside where it was before the turn
    public void A_rotated_button_is_hit_where_it_is_drawn(float x, float y, bool clicked)
    {
        var (ui, b) = Make(x => { x.angle = 90f; x.pivot = new Vector2(200, 125); });
        using var _ = ui;
        ui.Click(FromTop(x, y), FromTop(x, y));
        Assert.Equal(clicked, b.ClickedFrames.Count == 1);
    }

    public static TheoryData<float, Vector2, Vector2, Vector2> Turns => new()
    {
        { 90f, Vector2.Zero, new Vector2(10, 0), new Vector2(0, 10) },        // clockwise on a y-down screen
        { -90f, Vector2.Zero, new Vector2(10, 0), new Vector2(0, -10) },
        { 90f, new Vector2(100, 100), new Vector2(110, 100), new Vector2(100, 110) },
        { 180f, new Vector2(50, 50), new Vector2(60, 50), new Vector2(40, 50) },
        { 45f, new Vector2(0, 0), new Vector2(10, 0), new Vector2(7.0711f, 7.0711f) },
        { 30f, new Vector2(20, 30), new Vector2(20, 30), new Vector2(20, 30) }, // the pivot stays put
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void RotateAroundPivot_turns_points_about_the_pivot(float angle, Vector2 pivot, Vector2 point, Vector2 expected)
    {
        var m = GUIUtility.RotationAbout(angle, pivot, Matrix3x2.Identity);
        var p = Vector2.Transform(point, m);
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
    }

    [Fact]
    public void Turns_compose_after_the_current_matrix()
    {
        var pivot = new Vector2(30, 40);
        var twice = GUIUtility.RotationAbout(45f, pivot, GUIUtility.RotationAbout(45f, pivot, Matrix3x2.Identity));
        var once = GUIUtility.RotationAbout(90f, pivot, Matrix3x2.Identity);
        var p = new Vector2(70, 10);
        Assert.Equal(Vector2.Transform(p, once).X, Vector2.Transform(p, twice).X, 3);
        Assert.Equal(Vector2.Transform(p, once).Y, Vector2.Transform(p, twice).Y, 3);
        // A translation already in the matrix happens first, then the turn about the screen pivot.
        var moved = GUIUtility.RotationAbout(90f, Vector2.Zero, Matrix3x2.CreateTranslation(10, 0));
        Assert.Equal(new Vector2(0, 10), Vector2.Transform(Vector2.Zero, moved));
    }

    sealed class Layered : Behaviour
    {
        public int depth;
        public string name2 = "";
        public Color tint = Color.white;
        public override void OnGUI()
        {
            GUI.depth = depth;
            GUI.color = tint;
            GUI.Label(new Rect(0, 0, 10, 10), name2);
            GUI.Box(new Rect(0, 0, 10, 10), name2 + "-box");
        }
    }

    [Fact]
    public void Higher_depth_draws_behind_and_the_colour_is_recorded()
    {
        var backend = new CaptureBackend();
        using var ui = new UiEngine(world =>
        {
            world.CreateObject("A").AddComponent<Layered>(l => { l.depth = 0; l.name2 = "front"; l.tint = new Color(1, 0, 0, 0.5f); });
            world.CreateObject("B").AddComponent<Layered>(l => { l.depth = 5; l.name2 = "back"; });
        });
        ui.Engine.GetSystem<GuiSystem>()!.Backend = backend;
        ui.Step();
        Assert.Equal(new[] { "back", "back-box", "front", "front-box" }, backend.Drawn.ConvertAll(d => d.text));
        Assert.Equal(new Color(1, 0, 0, 0.5f), backend.Drawn[2].color);
        Assert.Equal(Color.white, backend.Drawn[0].color);
    }

    sealed class StateLeaker : Behaviour
    {
        public override void OnGUI()
        {
            GUI.Label(new Rect(0, 0, 1, 1), "x");
            GUI.color = Color.red;
            GUIUtility.RotateAroundPivot(30f, Vector2.Zero);
        }
    }

    [Fact]
    public void The_gui_state_starts_fresh_each_frame()
    {
        var backend = new CaptureBackend();
        using var ui = new UiEngine(world => world.CreateObject("S").AddComponent<StateLeaker>());
        ui.Engine.GetSystem<GuiSystem>()!.Backend = backend;
        ui.Step(2);
        Assert.Equal(Color.white, backend.Drawn[0].color);
        Assert.Equal(Matrix3x2.Identity, backend.Drawn[0].matrix);
    }

    [Fact]
    public void The_button_shows_hover_and_active_looks()
    {
        var backend = new CaptureBackend();
        var (ui, b) = Make();
        using var _ = ui;
        ui.Engine.GetSystem<GuiSystem>()!.Backend = backend;
        var skin = GUISkin.Default;
        ui.MouseTo(FromTop(500, 500).X, FromTop(500, 500).Y);
        Assert.Same(skin.button.normal, backend.Drawn[0].state);
        ui.MouseTo(FromTop(150, 120).X, FromTop(150, 120).Y);
        Assert.Same(skin.button.hover, backend.Drawn[0].state);
        ui.MouseDown(FromTop(150, 120).X, FromTop(150, 120).Y);
        Assert.Same(skin.button.active, backend.Drawn[0].state);
    }

    [Fact]
    public void Gui_calls_outside_the_pass_fail()
    {
        Assert.Throws<InvalidOperationException>(() => GUI.Label(new Rect(0, 0, 1, 1), "x"));
        Assert.Throws<InvalidOperationException>(() => GUI.Button(new Rect(0, 0, 1, 1), "x"));
    }
}
