using System.Numerics;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class TargetIndicatorTests
{
    [Theory]
    // positions of two enemies (x, z) relative to a craft at the origin facing +z; expected target (index or -1)
    [InlineData(0f, 100f, 0f, 300f, 0)]
    [InlineData(0f, -100f, 0f, 300f, 1)]
    [InlineData(200f, 20f, -5f, -300f, -1)]
    [InlineData(40f, 100f, 0f, 500f, 0)]
    [InlineData(0f, 5000f, 0f, 4000f, -1)]
    public void The_nearest_enemy_in_the_cone_ahead_is_the_target(float x0, float z0, float x1, float z1, int expected)
    {
        using var cw = new CombatWorld();
        var craft = cw.World.CreateObject("Craft");
        var ti = craft.AddComponent<TargetIndicator>();
        var enemies = new[] { new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1) }.Select((p, i) =>
        {
            var e = cw.World.CreateObject("E" + i, p);
            e.tag = "EnemyJet";
            return e;
        }).ToArray();
        cw.Step();
        Assert.Same(expected < 0 ? null : enemies[expected], ti.CurrentTarget);
    }
}
