using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Controls;

public class LegacyJoystickTests
{
    // A 200×100 rectangle from (100, 50): middle (200, 100), half size (100, 50).
    static (KitEngine, LegacyJoystick) Build()
    {
        LegacyJoystick j = null!;
        var k = new KitEngine(w => j = w.CreateObject("joystick").AddComponent<LegacyJoystick>(s =>
        {
            s.rectMin = new Vector2(100, 50);
            s.rectSize = new Vector2(200, 100);
        }));
        return (k, j);
    }

    [Theory]
    [InlineData(200, 100, 200, 100, 0f, 0f)]
    [InlineData(200, 100, 250, 125, 0.5f, 0.5f)]
    [InlineData(110, 60, 100, 50, -1f, -1f)]
    [InlineData(290, 140, 600, 400, 1f, 1f)]      // dragged out of the rectangle: held at its edge
    [InlineData(200, 100, 200, 0, 0f, -1f)]
    public void Position_follows_a_drag_that_began_inside(float x0, float y0, float x1, float y1, float px, float py)
    {
        var (k, j) = Build();
        using var _k = k;
        k.Touch(2, x0, y0); k.Step();
        k.Touch(2, x1, y1); k.Step();
        Assert.Equal(px, j.position.X, 4);
        Assert.Equal(py, j.position.Y, 4);
        k.Input.ReleaseTouch(2); k.Step();
        Assert.Equal(Vector2.Zero, j.position);
    }

    [Fact]
    public void A_drag_that_began_outside_leaves_it_alone_and_keys_move_it()
    {
        var (k, j) = Build();
        using var _k = k;
        k.Touch(2, 500, 500); k.Step();
        k.Touch(2, 200, 100); k.Step();
        Assert.Equal(Vector2.Zero, j.position);
        k.Input.ReleaseTouch(2);
        k.Input.SetKey(Key.A, true);
        k.StepSeconds(0.5f);
        Assert.Equal(new Vector2(-1, 0), j.position);
    }
}
