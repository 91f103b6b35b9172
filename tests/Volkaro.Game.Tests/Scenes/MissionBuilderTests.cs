using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.Tests.Combat;

namespace Volkaro.Game.Tests.Scenes;

/// <summary>The mission builder refuses a record it would make a broken scene of, before it builds anything.</summary>
public class MissionBuilderTests
{
    static MissionRecord First => Scene1d1Mission.Record;

    static MissionRecord Case(string label) => label switch
    {
        "the first mission" => First,
        "no time on the clock" => First with { Countdown = 0f },
        "nothing to clear" => First with { Waves = [] },
        "an empty wave" => First with { Waves = [First.Waves[0], First.Waves[0] with { Count = 0 }] },
        "flares on a jet the wave has not" => First with { Waves = [First.Waves[0] with { WithFlares = [3] }] },
        "a landing with no enemies" => First with { Goal = MissionGoal.Land, Waves = [] },
        "a gun on a jet the wave has not" => First with { Waves = [First.Waves[0] with { WithGuns = [-1] }] },
        "guns on two jets" => First with { Waves = [First.Waves[0] with { WithGuns = [0, 2] }] },
        _ => throw new ArgumentOutOfRangeException(nameof(label)),
    };

    [Theory]
    [InlineData("the first mission", null)]
    [InlineData("no time on the clock", "the countdown must be above 0 s")]
    [InlineData("nothing to clear", "the goal is to clear the enemies, but it has none")]
    [InlineData("an empty wave", "a wave of 0 jets")]
    [InlineData("flares on a jet the wave has not", "flares on jet 3 of a wave of 3")]
    [InlineData("a landing with no enemies", null)]
    [InlineData("a gun on a jet the wave has not", "a gun on jet -1 of a wave of 3")]
    [InlineData("guns on two jets", null)]
    public void A_record_is_built_or_refused_with_what_is_wrong(string label, string? problem)
    {
        var record = Case(label);
        using var e = new CombatEngine();
        int before = e.World.Objects.Count;
        if (problem is null)
        {
            var made = MissionBuilder.Build(e.World, record);
            Assert.True(made.Jets.Count == record.EnemyCount, label);
            // Each armed jet carries one gun whose shots always fly; the others carry none.
            int armed = 0;
            foreach (var wave in record.Waves) armed += wave.WithGuns.Count;
            Assert.Equal(armed, made.Jets.Count(j => j.transform.Find("Gun")?.gameObject.CompareTag(Volkaro.Game.State.Tags.EnemyLauncher) == true));
            return;
        }
        var error = Assert.Throws<ArgumentException>(() => MissionBuilder.Build(e.World, record));
        Assert.Contains(problem, error.Message);
        Assert.Contains(record.Name, error.Message);
        Assert.Equal(before, e.World.Objects.Count);
    }
}
