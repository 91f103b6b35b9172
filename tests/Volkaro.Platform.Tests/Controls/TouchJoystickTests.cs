using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Controls;

public class TouchJoystickTests
{
    // On a 1280×720 screen the default stick sits at (150, 150) with a radius of 90 pixels.
    static readonly Vector2 Middle = new(150, 150);
    const float R = 90f;

    static (KitEngine k, TouchJoystick stick) Build()
    {
        TouchJoystick stick = null!;
        var k = new KitEngine(w => stick = w.CreateObject("JoyStick").AddComponent<TouchJoystick>());
        return (k, stick);
    }

    static float H => TouchControls.GetAxis("JoyStick", "Horizontal");
    static float V => TouchControls.GetAxis("JoyStick", "Vertical");

    public static TheoryData<float, float, float, float> Drags => new()
    {
        // finger offset in radii → expected axes
        { 0.5f, 0f, 0.5f, 0f },
        { -0.25f, 0f, -0.25f, 0f },
        { 0f, 0.5f, 0f, 0.5f },
        { 0f, -1f, 0f, -1f },
        { 2f, 0f, 1f, 0f },          // beyond the ring the knob stays on it
        { 0f, -3f, 0f, -1f },
        { 1.2f, 1.6f, 0.6f, 0.8f },  // clamped to the circle, not to the square
        { 0.3f, 0.4f, 0.3f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_scripted_drag_sets_the_axes_and_release_springs_back(float dx, float dy, float h, float v)
    {
        var (k, _) = Build();
        using var _k = k;
        k.Touch(4, Middle.X, Middle.Y); k.Step();
        Assert.Equal((0f, 0f), (H, V));
        k.Touch(4, Middle.X + dx * R, Middle.Y + dy * R); k.Step();
        Assert.Equal(h, H, 4);
        Assert.Equal(v, V, 4);
        k.Input.ReleaseTouch(4); k.Step();
        Assert.Equal((0f, 0f), (H, V));
    }

    [Fact]
    public void The_mouse_drags_the_stick_even_with_mouse_as_touch_off()
    {
        var (k, stick) = Build();
        using var _k = k;
        Assert.False(TouchDispatcher.MouseAsTouch);
        k.Input.SetMousePosition(Middle); k.Input.SetMouseButton(0, true); k.Step();
        k.Input.SetMousePosition(Middle + new Vector2(R / 2, 0)); k.Step();
        Assert.Equal(0.5f, H, 4);
        Assert.Equal(new Vector2(R / 2, 0), stick.knobOffset);
        k.Input.SetMouseButton(0, false); k.Step();
        Assert.Equal(0f, H);
    }

    [Fact]
    public void A_finger_on_the_stick_is_kept_from_the_game_and_one_elsewhere_is_not()
    {
        var (k, stick) = Build();
        using var _k = k;
        var began = new List<int>();
        k.Dispatcher.TouchesBegan.Add((id, _) => began.Add(id));
        k.Touch(1, Middle.X + 10, Middle.Y); // on the stick
        k.Touch(2, 900, 500);                // on the sky
        k.Step();
        Assert.Equal(new[] { 2 }, began);
        Assert.Equal(1, stick.fingerId);

        // A second finger landing on a stick already held is the game's.
        k.Touch(3, Middle.X, Middle.Y); k.Step();
        Assert.Equal(new[] { 2, 3 }, began);
        Assert.Equal(1, stick.fingerId);
    }

    [Fact]
    public void A_finger_that_lands_off_the_stick_and_slides_onto_it_does_not_steer()
    {
        var (k, _) = Build();
        using var _k = k;
        k.Touch(1, 600, 400); k.Step();
        k.Touch(1, Middle.X + R, Middle.Y); k.Step();
        Assert.Equal(0f, H);
    }

    public static TheoryData<Key, float, float> KeyCases => new()
    {
        { Key.D, 1f, 0f },
        { Key.RightArrow, 1f, 0f },
        { Key.A, -1f, 0f },
        { Key.W, 0f, 1f },
        { Key.DownArrow, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_held_key_eases_the_axis_to_full_and_letting_go_returns_it(Key key, float h, float v)
    {
        var (k, _) = Build();
        using var _k = k;
        k.Input.SetKey(key, true);
        k.Step();
        float first = MathF.Abs(H + V);
        Assert.InRange(first, 0.01f, 0.2f); // eases in, not a jump
        k.StepSeconds(0.1f);
        Assert.True(MathF.Abs(H + V) > first);
        k.StepSeconds(0.5f);
        Assert.Equal((h, v), (H, V));

        k.Input.SetKey(key, false);
        k.StepSeconds(0.5f);
        Assert.Equal((0f, 0f), (H, V));
    }

    [Fact]
    public void The_left_stick_feeds_the_axes_at_once()
    {
        var (k, _) = Build();
        using var _k = k;
        k.Input.SetPadAxis(PadAxis.LeftX, -0.6f);
        k.Input.SetPadAxis(PadAxis.LeftY, 0.4f);
        k.Step();
        Assert.Equal(-0.6f, H, 4);
        Assert.Equal(0.4f, V, 4);
    }

    [Fact]
    public void A_finger_wins_over_the_keys_while_it_drives()
    {
        var (k, _) = Build();
        using var _k = k;
        k.Input.SetKey(Key.D, true);
        k.StepSeconds(0.5f);
        Assert.Equal(1f, H);
        k.Touch(1, Middle.X - R / 4, Middle.Y); k.Step();
        Assert.Equal(-0.25f, H, 4);
        k.Input.ReleaseTouch(1); k.Step();
        Assert.Equal(1f, H);
    }

    [Theory]
    [InlineData("object hidden")]
    [InlineData("component disabled")]
    [InlineData("destroyed")]
    public void A_hidden_stick_reads_zero_and_takes_no_finger(string how)
    {
        var (k, stick) = Build();
        using var _k = k;
        var began = new List<int>();
        k.Dispatcher.TouchesBegan.Add((id, _) => began.Add(id));
        k.Input.SetKey(Key.D, true);
        k.StepSeconds(0.5f);
        Assert.Equal(1f, H);

        switch (how)
        {
            case "object hidden": stick.gameObject.SetActive(false); break;
            case "component disabled": stick.enabled = false; break;
            default: k.World.Destroy(stick.gameObject); break;
        }
        k.Touch(1, Middle.X, Middle.Y); k.Step();
        Assert.Equal(0f, H);
        Assert.Equal(new[] { 1 }, began);
    }

    [Fact]
    public void A_missing_control_or_axis_reads_zero()
    {
        var (k, _) = Build();
        using var _k = k;
        k.Input.SetKey(Key.D, true);
        k.StepSeconds(0.5f);
        Assert.Equal(0f, TouchControls.GetAxis("Throttle", "Horizontal"));
        Assert.Equal(0f, TouchControls.GetAxis("JoyStick", "Sideways"));
        Assert.Equal(1f, H);
    }

    [Fact]
    public void On_a_canvas_the_stick_scales_with_the_screen_and_its_knob_follows_the_axes()
    {
        TouchJoystick stick = null!;
        Canvas canvas = null!;
        using var k = new KitEngine(w =>
        {
            canvas = Ui.CreateCanvas(w, "Joystick");
            stick = TouchJoystick.Create(canvas.transform);
        });
        k.Engine.Screen.Resize(2560, 1440);
        Assert.Equal(new Vector2(300, 300), stick.screenCenter);
        Assert.Equal(180f, stick.screenRadius);
        k.Touch(1, 300 + 90, 300); k.Step(2);
        Assert.Equal(0.5f, H, 4);
        Assert.Equal(new Vector2(45, 0), stick.knob!.anchoredPosition);
        k.Touch(1, 300, 300 - 1000); k.Step();
        Assert.Equal(new Vector2(0, -90), stick.knob.anchoredPosition);
        k.Input.ReleaseTouch(1); k.Step();
        Assert.Equal(Vector2.Zero, stick.knob.anchoredPosition);
    }

    [Fact]
    public void Switching_its_canvas_off_hides_the_stick()
    {
        TouchJoystick stick = null!;
        Canvas canvas = null!;
        using var k = new KitEngine(w =>
        {
            canvas = Ui.CreateCanvas(w, "Joystick");
            stick = TouchJoystick.Create(canvas.transform);
        });
        k.Input.SetKey(Key.A, true);
        k.StepSeconds(0.5f);
        Assert.Equal(-1f, H);
        canvas.enabled = false;
        k.Step();
        Assert.Equal(0f, H);
        k.Touch(1, Middle.X, Middle.Y); k.Step();
        Assert.Equal(-1, stick.fingerId);
        canvas.enabled = true;
        k.Step();
        Assert.Equal(-1f, H);
    }

    [Fact]
    public void A_ui_button_over_the_stick_takes_the_finger_first()
    {
        Button button = null!;
        using var k = new KitEngine(w =>
        {
            var canvas = Ui.CreateCanvas(w, "Hud");
            TouchJoystick.Create(canvas.transform);
            button = Ui.CreateButton(canvas.transform, "Fire");
            button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Middle + new Vector2(60, 0), new Vector2(40, 40));
        });
        k.Step(); // the UI lays out once before it can hit anything
        k.Touch(1, Middle.X + 60, Middle.Y); k.Step();
        k.Touch(1, Middle.X + 70, Middle.Y); k.Step();
        Assert.Equal(0f, H);
        Assert.True(k.Engine.GetSystem<UiEventSystem>()!.IsTouchOverUi(1));
    }
}

public class TouchKitAllocationTests
{
    [Fact]
    public void Driving_the_stick_and_dispatching_allocates_nothing()
    {
        using var k = new KitEngine(w => TouchJoystick.Create(Ui.CreateCanvas(w, "Joystick").transform));
        int calls = 0;
        Action<int, Vector2> h = (_, _) => calls++;
        k.Dispatcher.TouchesMoved.Add(h);
        k.Touch(1, 150, 150); k.Touch(2, 900, 400);
        k.Step(3);

        var dispatcher = k.Dispatcher;
        var controls = k.Engine.GetSystem<TouchControls>()!;
        var ui = k.Engine.GetSystem<UiEventSystem>()!;
        int frames = 0;
        void Frame(int i)
        {
            k.Input.SetTouch(1, new Vector2(150 + i % 40, 150));
            k.Input.SetTouch(2, new Vector2(900, 401 + i % 200));
            k.Input.Latch(KitEngine.Dt);
            ui.AfterInput();
            dispatcher.AfterInput();
            controls.AfterInput();
            frames++;
        }
        calls = 0;
        Assert.Equal(0, AllocationProbe.Fewest(Frame, iterations: 100, warmup: 100));
        Assert.Equal(frames, calls); // the free finger moved every frame; the stick claims its own
        Assert.True(TouchControls.GetAxis("JoyStick", "Horizontal") > 0f);
    }
}
