using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Input;

// The input model as behaviours read it, frame by frame, whoever feeds it.
public sealed class InputStateTests
{
    /// <summary>Feeds one step per frame and reads after each latch.</summary>
    static List<T> Frames<T>(InputState s, Func<InputState, T> read, params Action<InputState>?[] feeds)
    {
        var seen = new List<T>();
        foreach (var feed in feeds)
        {
            feed?.Invoke(s);
            s.Latch(0.1f);
            seen.Add(read(s));
        }
        return seen;
    }

    static string KeyView(InputState s) => $"{(s.GetKey(Key.W) ? "H" : "-")}{(s.GetKeyDown(Key.W) ? "D" : "-")}{(s.GetKeyUp(Key.W) ? "U" : "-")}";

    public static TheoryData<string, Action<InputState>?[], string[]> KeyCases => new()
    {
        { "press, hold, release", [i => i.SetKey(Key.W, true), null, i => i.SetKey(Key.W, false), null], ["HD-", "H--", "--U", "---"] },
        { "tap within one frame", [i => i.TapKey(Key.W), null], ["HD-", "--U"] },
        { "down and up between two frames", [i => { i.SetKey(Key.W, true); i.SetKey(Key.W, false); }, null], ["HD-", "--U"] },
        { "released for everything", [i => i.SetKey(Key.W, true), i => i.ReleaseAll()], ["HD-", "--U"] },
    };

    [Theory, MemberData(nameof(KeyCases))]
    public void Keys_are_held_down_and_up_in_the_frames_they_change(string why, Action<InputState>?[] feeds, string[] expected)
        => Assert.True(expected.SequenceEqual(Frames(new InputState(Volkaro.Game.State.Controls.Bindings()), KeyView, feeds)), why + ": " + string.Join(" ", Frames(new InputState(Volkaro.Game.State.Controls.Bindings()), KeyView, feeds)));

    [Fact]
    public void A_finger_goes_through_its_phases_with_its_movement_since_the_last_frame()
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        var seen = Frames(s, i => i.touchCount == 0 ? "none" : $"{i.GetTouch(0).phase} {i.GetTouch(0).position} {i.GetTouch(0).deltaPosition}",
            i => i.SetTouch(4, new Vector2(10, 20)),
            i => i.SetTouch(4, new Vector2(15, 18)),
            null,
            i => i.ReleaseTouch(4),
            null);
        Assert.Equal(new[]
        {
            $"Began {new Vector2(10, 20)} {Vector2.Zero}",
            $"Moved {new Vector2(15, 18)} {new Vector2(5, -2)}",
            $"Stationary {new Vector2(15, 18)} {Vector2.Zero}",
            $"Ended {new Vector2(15, 18)} {Vector2.Zero}",
            "none",
        }, seen);
    }

    [Fact]
    public void Fingers_are_listed_by_id_and_a_cancelled_one_says_so()
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        s.SetTouch(7, new Vector2(1, 1));
        s.SetTouch(2, new Vector2(2, 2));
        s.Latch(0.1f);
        Assert.Equal(new[] { 2, 7 }, s.touches.Select(t => t.fingerId));
        s.ReleaseTouch(7, cancelled: true);
        s.Latch(0.1f);
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Canceled }, s.touches.Select(t => t.phase));
        // A tap down and up between two frames still begins, then ends.
        s.SetTouch(9, new Vector2(3, 3));
        s.ReleaseTouch(9);
        s.Latch(0.1f);
        Assert.Equal(TouchPhase.Began, s.touches.Single(t => t.fingerId == 9).phase);
        s.Latch(0.1f);
        Assert.Equal(TouchPhase.Ended, s.touches.Single(t => t.fingerId == 9).phase);
    }

    [Fact]
    public void The_first_mouse_report_places_the_pointer_without_moving_it()
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        s.SetMousePosition(new Vector2(640, 360)); // the window opens with the pointer in the middle
        s.Latch(0.1f);
        Assert.Equal(new Vector2(640, 360), s.mousePosition);
        Assert.Equal(Vector2.Zero, s.mouseDelta);
        Assert.Equal(0f, s.GetAxis("Mouse X"));
        s.SetMousePosition(new Vector2(650, 355));
        s.Latch(0.1f);
        Assert.Equal(new Vector2(10, -5), s.mouseDelta);
        Assert.Equal(1f, s.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, s.GetAxis("Mouse Y"), 4);
        s.Latch(0.1f);
        Assert.Equal(Vector2.Zero, s.mouseDelta);
    }

    [Fact]
    public void Escape_and_the_pad_back_button_are_the_back_key_for_one_frame()
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        Assert.Equal(new[] { true, false, false, true }, Frames(s, i => i.backKeyDown,
            i => i.SetKey(Key.Escape, true),
            null,
            i => i.SetKey(Key.Escape, false),
            i => i.SetPadButton(PadButton.Back, true)));
    }

    [Fact]
    public void Acceleration_reads_flat_until_fed_and_the_phone_profile_is_a_setting()
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        Assert.Equal(new Vector3(0, 0, -1), s.acceleration);
        Assert.Equal(RuntimePlatform.Desktop, s.platform);
        Assert.False(s.isMobilePlatform);
        s.SetAcceleration(new Vector3(0.5f, 0f, -0.8f));
        Assert.Equal(new Vector3(0, 0, -1), s.acceleration); // latched at the frame start
        s.Latch(0.1f);
        Assert.Equal(new Vector3(0.5f, 0f, -0.8f), s.acceleration);
        s.platform = RuntimePlatform.Phone;
        Assert.True(s.isMobilePlatform);
    }

    [Theory]
    [InlineData("Horizontal", Key.D, 0.3f, 1f)]     // eases in at 3 a second
    [InlineData("Horizontal", Key.LeftArrow, -0.3f, -1f)]
    [InlineData("Vertical", Key.W, 0.3f, 1f)]
    [InlineData("Vertical", Key.DownArrow, -0.3f, -1f)]
    public void Named_axes_ease_in_from_keys_while_the_raw_value_is_at_once(string axis, Key key, float afterOneFrame, float raw)
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        s.SetKey(key, true);
        s.Latch(0.1f);
        Assert.Equal(afterOneFrame, s.GetAxis(axis), 4);
        Assert.Equal(raw, s.GetAxisRaw(axis));
        for (int i = 0; i < 5; i++) s.Latch(0.1f);
        Assert.Equal(raw, s.GetAxis(axis), 4);
    }

    [Fact]
    public void Named_buttons_and_unknown_names()
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        Assert.Equal(new[] { "HD", "H-", "--" }, Frames(s, i => $"{(i.GetButton("Fire1") ? "H" : "-")}{(i.GetButtonDown("Fire1") ? "D" : "-")}",
            i => i.PressButton("Fire1", true),
            null,
            i => i.PressButton("Fire1", false)));
        Assert.True(s.GetButtonUp("Fire1"));
        Assert.Equal(0f, s.GetAxis("NoSuchAxis"));
        Assert.False(s.GetButton("NoSuchButton"));
    }
}
