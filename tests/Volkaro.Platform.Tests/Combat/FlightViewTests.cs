using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class FlightViewTests
{
    static (FlightView view, Camera[] cams) MakeView(World w, int cameras)
    {
        var view = w.CreateObject("FlightView").AddComponent<FlightView>();
        var cams = new Camera[cameras];
        for (int i = 0; i < cameras; i++)
        {
            cams[i] = w.CreateObject("Cam" + i).AddComponent<Camera>();
            view.AddCamera(cams[i]);
        }
        return (view, cams);
    }

    static int[] Enabled(Camera[] cams) => cams.Select((c, i) => (c, i)).Where(x => x.c.enabled).Select(x => x.i).ToArray();

    [Fact]
    public void Only_the_first_camera_is_on_once_cameras_are_added()
    {
        using var cw = new CombatWorld();
        var (view, cams) = MakeView(cw.World, 3);
        Assert.Equal(new[] { 0 }, Enabled(cams));
        Assert.Same(cams[0], view.Current);
    }

    [Theory]
    // moves (+1 next, -1 previous), camera left on
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 1, 1 }, 0)]
    [InlineData(new[] { -1 }, 2)]
    [InlineData(new[] { -1, -1, 1 }, 2)]
    public void Next_and_previous_wrap_around_with_one_camera_on(int[] moves, int on)
    {
        using var cw = new CombatWorld();
        var (view, cams) = MakeView(cw.World, 3);
        foreach (var m in moves) { if (m > 0) view.Next(); else view.Previous(); }
        Assert.Equal(new[] { on }, Enabled(cams));
        Assert.Equal(on, view.Index);
    }

    [Fact]
    public void The_switch_key_steps_to_the_next_camera()
    {
        using var cw = new CombatWorld();
        var (view, cams) = MakeView(cw.World, 2);
        cw.Step();
        cw.Engine.Input.SetKey(Key.C, true);
        cw.Step();
        cw.Step(); // held: no second switch
        Assert.Equal(new[] { 1 }, Enabled(cams));
    }

    [Fact]
    public void A_camera_added_twice_counts_once_and_a_removed_camera_leaves_the_ring()
    {
        using var cw = new CombatWorld();
        var (view, cams) = MakeView(cw.World, 2);
        view.AddCamera(cams[1]);
        Assert.Equal(2, view.Cameras.Count);
        view.Next();
        cw.World.Destroy(cams[1].gameObject);
        view.Next();
        Assert.Same(cams[0], view.Current);
        Assert.True(cams[0].enabled);
    }
}
