using System.Numerics;
using Volkaro.Game.Combat;

namespace Volkaro.Game.Tests.Combat;

public class LeadAimTests
{
    [Theory]
    // target at (0, 0, z) moving along x at vx; shot speed; the aim point's x (a shot flying there meets it)
    [InlineData(400f, 0f, 320f, 0f)]      // a still target is aimed at where it is
    [InlineData(400f, 80f, 320f, 103.2f)] // a crossing one is led by its speed times the flight time to the meeting point
    [InlineData(400f, 80f, 0f, 0f)]       // a launcher whose shot has no speed aims straight at it
    public void A_moving_target_is_led_to_where_the_shot_meets_it(float z, float vx, float speed, float expectedX)
    {
        var aim = LeadAim.Intercept(Vector3.Zero, new Vector3(0f, 0f, z), new Vector3(vx, 0f, 0f), speed);
        Assert.Equal(expectedX, aim.X, 1f);
        Assert.Equal(z, aim.Z, 0.01f);
        if (speed > 0f && vx != 0f)
        {
            // The shot and the target arrive within a small share of a second of each other.
            float shot = aim.Length() / speed, target = aim.X / vx;
            Assert.True(MathF.Abs(shot - target) < 0.05f, $"shot {shot:F3} s, target {target:F3} s");
        }
    }
}
