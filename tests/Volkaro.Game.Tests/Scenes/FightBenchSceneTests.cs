using Volkaro.Game.Labs;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.Tests.Combat;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Scenes;

public class FightBenchSceneTests
{
    [Fact]
    public void The_bench_fight_keeps_every_jet_alive_and_about_fifty_rounds_in_flight()
    {
        WeaponLauncher.ResetFireFlags();
        using var run = new FlightRun(scene: FightBenchScene.Name);
        for (int second = 1; second <= 20; second++)
        {
            run.Seconds(1f);
            Assert.Equal(Scene1d1Mission.Record.EnemyCount, run.World.CountWithTag(DamageComponent.EnemyTag));
            if (second >= 6) Assert.InRange(run.World.CountWithTag("arms"), 45, 55);
        }
        Assert.Equal("700\tft", run.Text("heightText"));
        WeaponLauncher.ResetFireFlags();
    }
}
