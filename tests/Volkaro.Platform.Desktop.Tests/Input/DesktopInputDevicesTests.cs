using System.Numerics;
using Raylib_cs;
using Volkaro.Platform.Desktop.Input;

namespace Volkaro.Platform.Desktop.Tests.Input;

public sealed class DesktopInputDevicesTests
{
    [Theory]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(KeyboardKey.Left, Key.LeftArrow)]
    [InlineData(KeyboardKey.Up, Key.UpArrow)]
    [InlineData(KeyboardKey.Equal, Key.Equals)]
    [InlineData(KeyboardKey.Apostrophe, Key.Quote)]
    [InlineData(KeyboardKey.Grave, Key.Backquote)]
    [InlineData(KeyboardKey.Kp7, Key.Keypad7)]
    [InlineData(KeyboardKey.KpAdd, Key.KeypadPlus)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    public void Raylib_keys_reach_the_input_model(KeyboardKey raylib, Key key)
    {
        using var rig = new InputRig();
        rig.Raw.Down.Add(raylib);
        rig.Step();
        Assert.True(rig.Input.GetKeyDown(key));
        rig.Step();
        Assert.True(rig.Input.GetKey(key));
        rig.Raw.Down.Remove(raylib);
        rig.Step();
        Assert.True(rig.Input.GetKeyUp(key));
    }

    [Fact]
    public void Every_game_key_has_its_own_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var code = KeyMap.Raylib(k);
            Assert.NotEqual(KeyboardKey.Null, code);
            Assert.False(seen.TryGetValue(code, out var other), $"{k} and {other} share {code}");
            seen[code] = k;
        }
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_reads_as_held_for_one_frame()
    {
        using var rig = new InputRig();
        rig.Raw.Pressed.Add(KeyboardKey.Space);
        rig.Step();
        Assert.True(rig.Input.GetKeyDown(Key.Space));
        Assert.True(rig.Input.GetButtonDown("Fire1"));
        rig.Step();
        Assert.False(rig.Input.GetKey(Key.Space));
    }

    [Fact]
    public void Escape_is_the_back_key_and_the_pads_back_button_too()
    {
        using var rig = new InputRig();
        rig.Raw.Down.Add(KeyboardKey.Escape);
        rig.Step();
        Assert.True(rig.Input.backKeyDown);
        rig.Raw.Down.Clear();
        rig.Raw.PadConnected = true;
        rig.Raw.PadDown.Add(GamepadButton.MiddleLeft);
        rig.Step();
        Assert.True(rig.Input.backKeyDown);
    }

    [Theory]
    [InlineData(1280, 720, 100f, 20f, 100f, 700f)]
    [InlineData(1280, 720, 0f, 720f, 0f, 0f)]
    [InlineData(640, 360, 100f, 20f, 200f, 680f)]   // high-DPI: the drawing surface has twice the window's pixels
    public void Mouse_position_has_its_origin_bottom_left(int windowW, int windowH, float x, float y, float ex, float ey)
    {
        using var rig = new InputRig();
        rig.Raw.WindowWidth = windowW;
        rig.Raw.WindowHeight = windowH;
        rig.Raw.MousePosition = new Vector2(x, y);
        rig.Step();
        Assert.Equal(new Vector2(ex, ey), rig.Input.mousePosition);
    }

    [Fact]
    public void Mouse_motion_buttons_and_wheel()
    {
        using var rig = new InputRig();
        rig.Raw.MousePosition = new Vector2(100, 100);
        rig.Step();
        rig.Raw.MousePosition = new Vector2(130, 90); // right and up on the screen
        rig.Raw.MouseWheel = 2f;
        rig.Raw.MouseDown.Add(MouseButton.Right);
        rig.Step();
        Assert.Equal(new Vector2(30, 10), rig.Input.mouseDelta);
        Assert.True(rig.Input.GetAxis("Mouse X") > 0f);
        Assert.True(rig.Input.GetAxis("Mouse Y") > 0f);
        Assert.Equal(2f, rig.Input.mouseScrollDelta);
        Assert.True(rig.Input.GetMouseButton(1));
        Assert.False(rig.Input.GetMouseButton(0));
        rig.Step();
        Assert.Equal(0f, rig.Input.mouseScrollDelta);
        Assert.Equal(Vector2.Zero, rig.Input.mouseDelta);
    }

    [Fact]
    public void The_left_mouse_button_is_a_click_not_a_gun()
    {
        using var rig = new InputRig();
        rig.Raw.MouseDown.Add(MouseButton.Left);
        rig.Step();
        Assert.True(rig.Input.GetMouseButtonDown(0));
        Assert.False(rig.Input.GetButton("Fire1"));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_not_lost()
    {
        using var rig = new InputRig();
        rig.Raw.MousePressed.Add(MouseButton.Left);
        rig.Step();
        Assert.True(rig.Input.GetMouseButtonDown(0));
        rig.Step();
        Assert.True(rig.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Touch_points_go_through_their_phases_with_bottom_left_positions()
    {
        using var rig = new InputRig();
        rig.Raw.Touches.Add((3, new Vector2(50, 120)));
        rig.Step();
        var t = Assert.Single(rig.Input.touches);
        Assert.Equal((3, TouchPhase.Began, new Vector2(50, 600)), (t.fingerId, t.phase, t.position));
        rig.Raw.Touches[0] = (3, new Vector2(60, 120));
        rig.Raw.Touches.Add((7, new Vector2(900, 700)));
        rig.Step();
        Assert.Equal(2, rig.Input.touchCount);
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 0)), (rig.Input.GetTouch(0).phase, rig.Input.GetTouch(0).deltaPosition));
        Assert.Equal((7, TouchPhase.Began), (rig.Input.GetTouch(1).fingerId, rig.Input.GetTouch(1).phase));
        rig.Step();
        Assert.Equal(TouchPhase.Stationary, rig.Input.GetTouch(0).phase);
        rig.Raw.Touches.RemoveAt(0);
        rig.Step();
        Assert.Equal((3, TouchPhase.Ended), (rig.Input.GetTouch(0).fingerId, rig.Input.GetTouch(0).phase));
        Assert.Equal(TouchPhase.Stationary, rig.Input.GetTouch(1).phase);
        rig.Step();
        Assert.Equal(7, Assert.Single(rig.Input.touches).fingerId);
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.6f, "Horizontal", 0.6f)]
    [InlineData(GamepadAxis.LeftX, -1f, "Horizontal", -1f)]
    [InlineData(GamepadAxis.LeftY, -0.8f, "Vertical", 0.8f)]   // raylib reads up as negative
    [InlineData(GamepadAxis.LeftY, 0.1f, "Vertical", 0f)]      // inside the dead zone
    public void Left_stick_steers_the_named_axes(GamepadAxis axis, float raw, string name, float expected)
    {
        using var rig = new InputRig();
        rig.Raw.PadConnected = true;
        rig.Raw.Axes[axis] = raw;
        rig.Step();
        Assert.Equal(expected, rig.Input.GetAxis(name), 4);
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]     // right trigger full: throttle up
    [InlineData(1f, -1f, -1f)]    // left trigger full: throttle down
    [InlineData(-1f, 0f, 0.5f)]   // right trigger half way
    [InlineData(0.2f, 0.2f, 0f)]  // both the same: no change
    public void Triggers_move_the_throttle(float leftRaw, float rightRaw, float throttle)
    {
        using var rig = new InputRig();
        rig.Raw.PadConnected = true;
        rig.Raw.Axes[GamepadAxis.LeftTrigger] = -1f;
        rig.Raw.Axes[GamepadAxis.RightTrigger] = -1f;
        rig.Step();
        rig.Raw.Axes[GamepadAxis.LeftTrigger] = leftRaw;
        rig.Raw.Axes[GamepadAxis.RightTrigger] = rightRaw;
        rig.Step();
        Assert.Equal(throttle, rig.Input.GetAxis("Throttle"), 4);
    }

    [Fact]
    public void A_trigger_that_reads_zero_before_it_was_ever_touched_is_not_half_pressed()
    {
        using var rig = new InputRig();
        rig.Raw.PadConnected = true; // axes all read 0 so far
        rig.Step(3);
        Assert.Equal(0f, rig.Input.GetPadAxis(PadAxis.RightTrigger));
        Assert.Equal(0f, rig.Input.GetAxis("Throttle"));
        rig.Raw.Axes[GamepadAxis.RightTrigger] = -1f;
        rig.Step();
        rig.Raw.Axes[GamepadAxis.RightTrigger] = 0f;
        rig.Step();
        Assert.Equal(0.5f, rig.Input.GetPadAxis(PadAxis.RightTrigger), 4);
    }

    [Theory]
    [InlineData(KeyboardKey.PageUp, 1f)]
    [InlineData(KeyboardKey.Equal, 1f)]
    [InlineData(KeyboardKey.KpSubtract, -1f)]
    [InlineData(KeyboardKey.PageDown, -1f)]
    public void Throttle_keys_move_the_throttle(KeyboardKey key, float raw)
    {
        using var rig = new InputRig();
        rig.Raw.Down.Add(key);
        rig.Step(5);
        Assert.Equal(raw, rig.Input.GetAxisRaw("Throttle"));
        Assert.Equal(raw, rig.Input.GetAxis("Throttle"), 4); // eased all the way in half a second
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadButton.South, "Boost")]
    [InlineData(GamepadButton.RightTrigger1, PadButton.RightBumper, "Fire1")]
    [InlineData(GamepadButton.LeftTrigger1, PadButton.LeftBumper, "Fire2")]
    [InlineData(GamepadButton.RightFaceUp, PadButton.North, "Fire3")]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start, "Pause")]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.DpadDown, "Gear")]
    public void Pad_buttons_reach_the_model_and_their_named_buttons(GamepadButton raylib, PadButton pad, string button)
    {
        using var rig = new InputRig();
        rig.Raw.PadConnected = true;
        rig.Raw.PadDown.Add(raylib);
        rig.Step();
        Assert.True(rig.Input.GetPadButtonDown(pad));
        Assert.True(rig.Input.GetButtonDown(button));
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_everything()
    {
        using var rig = new InputRig();
        rig.Raw.PadConnected = true;
        rig.Raw.PadDown.Add(GamepadButton.RightTrigger1);
        rig.Raw.Axes[GamepadAxis.LeftX] = 1f;
        rig.Step();
        Assert.True(rig.Input.GetButton("Fire1"));
        Assert.Equal(0, rig.Devices.ActivePad);
        rig.Raw.PadConnected = false;
        rig.Step();
        Assert.False(rig.Input.GetButton("Fire1"));
        Assert.Equal(0f, rig.Input.GetPadAxis(PadAxis.LeftX));
        Assert.Equal(-1, rig.Devices.ActivePad);
    }

    [Fact]
    public void Idle_devices_do_not_override_what_a_script_feeds()
    {
        using var rig = new InputRig();
        rig.Step();
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetPadAxis(PadAxis.LeftX, 0.5f);
        rig.Input.SetAcceleration(new Vector3(0.2f, 0f, -0.98f));
        rig.Step(2);
        Assert.True(rig.Input.GetKey(Key.W));
        Assert.Equal(0.5f, rig.Input.GetPadAxis(PadAxis.LeftX));
        Assert.Equal(new Vector3(0.2f, 0f, -0.98f), rig.Input.acceleration);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void Polling_allocates_nothing_in_steady_state(bool pad, bool key, bool touch)
    {
        using var rig = new InputRig();
        rig.Raw.PadConnected = pad;
        if (key) rig.Raw.Down.Add(KeyboardKey.L);
        if (touch) rig.Raw.Touches.Add((1, new Vector2(10, 10)));
        void Frame(int i)
        {
            rig.Raw.MousePosition = new Vector2(i % 100, i % 100);
            rig.Raw.Axes[GamepadAxis.LeftX] = i % 2 == 0 ? 0.5f : -0.5f;
            rig.Engine.Frame(InputRig.Dt);
        }
        Assert.Equal(0, AllocationProbe.Fewest(Frame, iterations: 100, warmup: 100));
    }

    [Fact]
    public void The_mouse_is_captured_while_the_game_asks_and_let_go_once_when_it_stops()
    {
        using var rig = new InputRig();
        rig.Step();
        Assert.Empty(rig.Raw.CursorLocks);
        rig.Input.cursorLocked = true;
        rig.Step(3);
        Assert.Equal(new[] { true }, rig.Raw.CursorLocks);
        rig.Input.cursorLocked = false;
        rig.Step(2);
        Assert.Equal(new[] { true, false }, rig.Raw.CursorLocks);
    }
    [Theory]
    [InlineData(true)]    // captured for mouse steering
    [InlineData(false)]   // let go on a menu
    public void The_pointer_jump_of_a_capture_or_a_release_is_no_mouse_motion(bool capture)
    {
        using var rig = new InputRig();
        rig.Raw.MousePosition = new Vector2(200, 150);
        rig.Input.cursorLocked = !capture;
        rig.Step(4);
        rig.Input.cursorLocked = capture;
        // The window puts the pointer in the middle (or back) and reports the jump over the next polls.
        foreach (var at in new[] { new Vector2(640, 360), new Vector2(652, 371), new Vector2(640, 360) })
        {
            rig.Raw.MousePosition = at;
            rig.Step();
            Assert.Equal(Vector2.Zero, rig.Input.mouseDelta);
            Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
            Assert.Equal(0f, rig.Input.GetAxis("Mouse Y"));
        }
        // Then the mouse moves, and that is motion: right and up.
        rig.Raw.MousePosition = new Vector2(650, 340);
        rig.Step();
        Assert.Equal(new Vector2(10, 20), rig.Input.mouseDelta);
    }
}
