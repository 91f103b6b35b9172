using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Game.Tests.Combat;

namespace Volkaro.Game.Tests.State;

/// <summary>The game's class-wide values belong to their engine, so game tests can run side by side.</summary>
public class ClassWideTests
{
    public static TheoryData<string> Values => new() { "Landed", "counter", "p", "MFail", "MComp" };

    static void Set(string value)
    {
        switch (value)
        {
            case "Landed": JetController.Landed = true; break;
            case "counter": JetController.counter = 3; break;
            case "p": MissionFlags.p = true; break;
            case "MFail": MissionFlags.MFail = true; break;
            case "MComp": MissionFlags.MComp = true; break;
            default: throw new ArgumentOutOfRangeException(nameof(value), value, null);
        }
    }

    static bool IsSet(string value) => value switch
    {
        "Landed" => JetController.Landed,
        "counter" => JetController.counter == 3,
        "p" => MissionFlags.p,
        "MFail" => MissionFlags.MFail,
        "MComp" => MissionFlags.MComp,
        _ => throw new ArgumentOutOfRangeException(nameof(value), value, null),
    };

    [Theory, MemberData(nameof(Values))]
    public void Engines_on_two_threads_keep_their_own_value(string value)
    {
        // The first engine sets the value; the second is made and stepped meanwhile and must read the default; then
        // the first steps again and must still read what it set.
        bool first = false, second = true;
        LockStep.Run(
            turn =>
            {
                using var k = new CombatRange();
                Set(value);
                turn();
                turn();
                k.Step();
                first = IsSet(value);
            },
            turn =>
            {
                turn();
                using (var k = new CombatRange())
                {
                    k.Step();
                    second = IsSet(value);
                }
                turn();
            });
        Assert.True(first, $"the first engine lost its {value}");
        Assert.False(second, $"the second engine saw the first one's {value}");
    }
}
