using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Touch;

public class TouchDispatcherTests
{
    /// <summary>Listens on all five lists and writes "phase:id@x,y".</summary>
    sealed class Listener
    {
        public readonly List<string> Log = new();

        public void Attach(TouchDispatcher d)
        {
            d.TouchesBegan.Add((id, p) => Note("began", id, p));
            d.TouchesMoved.Add((id, p) => Note("moved", id, p));
            d.TouchesStationary.Add((id, p) => Note("stationary", id, p));
            d.TouchesEnded.Add((id, p) => Note("ended", id, p));
            d.TouchesCancelled.Add((id, p) => Note("cancelled", id, p));
        }

        void Note(string phase, int id, Vector2 p) => Log.Add($"{phase}:{id}@{p.X},{p.Y}");

        public string[] Take() { var a = Log.ToArray(); Log.Clear(); return a; }
    }

    [Fact]
    public void Each_list_gets_its_phase_with_finger_id_and_position()
    {
        using var k = new KitEngine();
        var l = new Listener();
        l.Attach(k.Dispatcher);

        k.Touch(3, 10, 20); k.Step();
        Assert.Equal(new[] { "began:3@10,20" }, l.Take());
        k.Step();
        Assert.Equal(new[] { "stationary:3@10,20" }, l.Take());
        k.Touch(3, 15, 25); k.Step();
        Assert.Equal(new[] { "moved:3@15,25" }, l.Take());
        k.Touch(7, 400, 300); k.Step();
        Assert.Equal(new[] { "stationary:3@15,25", "began:7@400,300" }, l.Take());
        k.Input.ReleaseTouch(3); k.Input.ReleaseTouch(7, cancelled: true); k.Step();
        Assert.Equal(new[] { "ended:3@15,25", "cancelled:7@400,300" }, l.Take());
        k.Step();
        Assert.Empty(l.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mouse_plays_finger_zero_only_while_the_switch_is_on(bool on)
    {
        using var k = new KitEngine();
        var l = new Listener();
        l.Attach(k.Dispatcher);
        TouchDispatcher.MouseAsTouch = on;

        k.Input.SetMousePosition(new Vector2(100, 50));
        k.Input.SetMouseButton(0, true); k.Step();
        k.Input.SetMousePosition(new Vector2(130, 50)); k.Step();
        // The stand-in is offered to on-screen controls whatever the switch says.
        var p = Assert.Single(k.Dispatcher.Pointers);
        Assert.Equal((0, TouchPhase.Moved, new Vector2(130, 50)), (p.fingerId, p.phase, p.position));
        k.Step();
        k.Input.SetMouseButton(0, false); k.Step();
        k.Step();

        var expected = on
            ? new[] { "began:0@100,50", "moved:0@130,50", "stationary:0@130,50", "ended:0@130,50" }
            : Array.Empty<string>();
        Assert.Equal(expected, l.Take());
    }

    [Fact]
    public void A_click_within_one_frame_still_begins_and_ends()
    {
        using var k = new KitEngine();
        var l = new Listener();
        l.Attach(k.Dispatcher);
        TouchDispatcher.MouseAsTouch = true;
        k.Input.SetMousePosition(new Vector2(5, 6));
        k.Input.SetMouseButton(0, true); k.Input.SetMouseButton(0, false);
        k.Step(2);
        Assert.Equal(new[] { "began:0@5,6", "ended:0@5,6" }, l.Take());
    }

    [Fact]
    public void A_real_finger_zero_is_not_reported_twice_with_the_mouse()
    {
        using var k = new KitEngine();
        var l = new Listener();
        l.Attach(k.Dispatcher);
        TouchDispatcher.MouseAsTouch = true;

        // A touch screen reports the finger and moves the mouse with it in the same frame.
        k.Input.SetMousePosition(new Vector2(50, 60)); k.Input.SetMouseButton(0, true);
        k.Touch(0, 50, 60); k.Step();
        Assert.Equal(new[] { "began:0@50,60" }, l.Take());
        k.Input.SetMousePosition(new Vector2(70, 60)); k.Touch(0, 70, 60); k.Step();
        Assert.Equal(new[] { "moved:0@70,60" }, l.Take());
        k.Input.SetMouseButton(0, false); k.Input.ReleaseTouch(0); k.Step(2);
        Assert.Equal(new[] { "ended:0@70,60" }, l.Take());

        // The mouse already held when a real finger 0 lands: the stand-in is called off first.
        k.Input.SetMousePosition(new Vector2(10, 10)); k.Input.SetMouseButton(0, true); k.Step();
        k.Touch(0, 300, 300); k.Step();
        Assert.Equal(new[] { "began:0@10,10", "cancelled:0@10,10", "began:0@300,300" }, l.Take());
    }

    [Fact]
    public void A_handler_removing_itself_during_dispatch_is_called_once_and_the_rest_still_run()
    {
        using var k = new KitEngine();
        var d = k.Dispatcher;
        var log = new List<string>();
        Action<int, Vector2>? once = null;
        once = (id, _) => { log.Add($"once:{id}"); d.TouchesBegan.Remove(once!); };
        d.TouchesBegan.Add(once);
        d.TouchesBegan.Add((id, _) => log.Add($"after:{id}"));

        k.Touch(1, 0, 0); k.Touch(2, 0, 0); k.Step();
        Assert.Equal(new[] { "once:1", "after:1", "after:2" }, log);
        Assert.Equal(1, d.TouchesBegan.Count);
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_one_is_not_called_later_in_the_same_pass()
    {
        using var k = new KitEngine();
        var d = k.Dispatcher;
        var log = new List<string>();
        Action<int, Vector2> victim = (id, _) => log.Add($"victim:{id}");
        d.TouchesBegan.Add((id, _) => { log.Add($"killer:{id}"); d.TouchesBegan.Remove(victim); });
        d.TouchesBegan.Add(victim);

        k.Touch(1, 0, 0); k.Step();
        Assert.Equal(new[] { "killer:1" }, log);
    }

    [Fact]
    public void A_handler_added_during_dispatch_runs_from_the_next_dispatch()
    {
        using var k = new KitEngine();
        var d = k.Dispatcher;
        var log = new List<string>();
        bool added = false;
        d.TouchesStationary.Add((id, _) =>
        {
            log.Add("first");
            if (!added) { added = true; d.TouchesStationary.Add((_, _) => log.Add("late")); }
        });

        k.Touch(1, 0, 0); k.Step();      // began
        k.Step();                        // stationary: adds "late"
        Assert.Equal(new[] { "first" }, log);
        k.Step();
        Assert.Equal(new[] { "first", "first", "late" }, log);
    }

    [Fact]
    public void Remove_takes_out_a_method_handler_added_as_a_fresh_delegate()
    {
        using var k = new KitEngine();
        var d = k.Dispatcher;
        var h = new MethodHandler();
        d.TouchesEnded.Add(h.Ended);
        Assert.True(d.TouchesEnded.Remove(h.Ended));
        Assert.False(d.TouchesEnded.Remove(h.Ended));
        k.Touch(1, 0, 0); k.Step(); k.Input.ReleaseTouch(1); k.Step();
        Assert.Equal(0, h.Calls);
    }

    sealed class MethodHandler
    {
        public int Calls;
        public void Ended(int id, Vector2 p) => Calls++;
    }

    sealed class TouchBehaviour : Behaviour
    {
        public int Calls;
        public void Began(int id, Vector2 p) => Calls++;
    }

    [Fact]
    public void A_destroyed_behaviour_that_left_its_handler_behind_is_dropped()
    {
        using var k = new KitEngine();
        var go = k.World.CreateObject("pilot");
        var b = go.AddComponent<TouchBehaviour>();
        k.Dispatcher.TouchesBegan.Add(b.Began);
        k.Touch(1, 0, 0); k.Step();
        Assert.Equal(1, b.Calls);

        k.World.Destroy(go);
        k.Touch(2, 0, 0); k.Step();
        Assert.Equal(1, b.Calls);
        Assert.Equal(0, k.Dispatcher.TouchesBegan.Count);
    }

    sealed class LeftHalf : ITouchFilter
    {
        public bool ClaimsTouch(int fingerId, Vector2 position) => position.X < 640;
    }

    [Fact]
    public void A_finger_claimed_by_a_filter_never_reaches_the_game()
    {
        using var k = new KitEngine();
        var l = new Listener();
        l.Attach(k.Dispatcher);
        k.Dispatcher.AddFilter(new LeftHalf());

        k.Touch(1, 100, 100); k.Touch(2, 900, 100); k.Step();
        // Finger 1 slides out of the claimed half: it stays claimed until it lifts.
        k.Touch(1, 1000, 100); k.Step();
        k.Input.ReleaseTouch(1); k.Input.ReleaseTouch(2); k.Step();
        Assert.Equal(new[] { "began:2@900,100", "stationary:2@900,100", "ended:2@900,100" }, l.Take());
        Assert.False(k.Dispatcher.IsClaimed(1));

        // The same id landing on the free half later is the game's again.
        k.Touch(1, 1000, 100); k.Step();
        Assert.Equal(new[] { "began:1@1000,100" }, l.Take());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_touch_that_lands_on_a_ui_button_reaches_the_game_only_if_it_passes_touches_through(bool passThrough, bool reaches)
    {
        Button button = null!;
        using var k = new KitEngine(w =>
        {
            var canvas = Ui.CreateCanvas(w, "HUD");
            button = Ui.CreateButton(canvas.transform, "Fire");
            button.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
            button.passThrough = passThrough;
        });
        var l = new Listener();
        l.Attach(k.Dispatcher);
        TouchDispatcher.MouseAsTouch = true;
        k.Step(); // one layout pass before anything can be hit

        k.Touch(5, 150, 150); k.Step();
        k.Input.ReleaseTouch(5); k.Step();
        k.Input.SetMousePosition(new Vector2(120, 120)); k.Input.SetMouseButton(0, true); k.Step();
        k.Input.SetMouseButton(0, false); k.Step();
        // Off the button everything reaches the game.
        k.Touch(6, 600, 600); k.Step();

        var expected = new List<string>();
        if (reaches) expected.AddRange(new[] { "began:5@150,150", "ended:5@150,150", "began:0@120,120", "ended:0@120,120" });
        expected.Add("began:6@600,600");
        Assert.Equal(expected, l.Take());
    }

    [Fact]
    public void The_engine_dispatcher_is_the_shared_instance()
    {
        using var k = new KitEngine();
        Assert.Same(k.Dispatcher, TouchDispatcher.Instance);
        using (var other = new KitEngine())
        {
            Assert.Same(other.Dispatcher, TouchDispatcher.Instance);
            Assert.Same(k.Dispatcher, TouchDispatcher.Of(k.Engine));
        }
        // The newer engine's dispatcher went with it; no stale instance is left behind.
        Assert.Null(TouchDispatcher.Instance);
    }

    [Fact]
    public void Steady_dispatch_allocates_nothing()
    {
        using var k = new KitEngine();
        var d = k.Dispatcher;
        int calls = 0;
        Action<int, Vector2> h = (_, _) => calls++;
        d.TouchesMoved.Add(h); d.TouchesStationary.Add(h);
        TouchDispatcher.MouseAsTouch = true;
        k.Input.SetMouseButton(0, true);
        k.Touch(1, 10, 10); k.Touch(2, 20, 20);
        k.Step(3);

        var input = k.Input;
        calls = 0;
        int frames = 0;
        void Frame(int i)
        {
            input.SetTouch(1, new Vector2(10 + i, 10));
            input.Latch(KitEngine.Dt);
            d.AfterInput();
            frames++;
        }
        Assert.Equal(0, AllocationProbe.Fewest(Frame, iterations: 100, warmup: 100));
        Assert.Equal(3 * frames, calls); // finger 1 moved, finger 2 and the mouse held still
    }
}
