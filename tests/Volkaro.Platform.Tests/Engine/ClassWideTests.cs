using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Engine;

/// <summary>
/// Class-wide values belong to the engine running on the thread: engines made and stepped side by side (tests
/// on several threads, or two engines in one test) never see each other's values.
/// </summary>
public class ClassWideTests
{
    /// <summary>Each class-wide value of the platform: set away from its default, and read back.</summary>
    public static TheoryData<string> Values => new()
    {
        "BulletFire", "MissileFire", "GuidedFire", "MouseAsTouch", "queriesHitTriggers", "gravity", "calibration",
    };

    static void Set(string value, KitEngine k)
    {
        switch (value)
        {
            case "BulletFire": WeaponLauncher.BulletFire = true; break;
            case "MissileFire": WeaponLauncher.MissileFire = true; break;
            case "GuidedFire": WeaponLauncher.GuidedFire = true; break;
            case "MouseAsTouch": TouchDispatcher.MouseAsTouch = true; break;
            case "queriesHitTriggers": Physics.queriesHitTriggers = false; break;
            case "gravity": Physics.gravity = new Vector3(0f, -1.62f, 0f); break;
            case "calibration":
                k.Input.SetAcceleration(new Vector3(0.5f, 0f, -0.8f));
                k.Step();
                AccelerometerCalibrator.Calibrate();
                break;
            default: throw new ArgumentOutOfRangeException(nameof(value), value, null);
        }
    }

    static bool IsSet(string value) => value switch
    {
        "BulletFire" => WeaponLauncher.BulletFire,
        "MissileFire" => WeaponLauncher.MissileFire,
        "GuidedFire" => WeaponLauncher.GuidedFire,
        "MouseAsTouch" => TouchDispatcher.MouseAsTouch,
        "queriesHitTriggers" => !Physics.queriesHitTriggers,
        "gravity" => Physics.gravity != new Vector3(0f, -9.81f, 0f),
        "calibration" => AccelerometerCalibrator.Reference != Vector3.Zero && AccelerometerCalibrator.CalibrationCount == 1,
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
                using var k = new KitEngine();
                Set(value, k);
                turn();
                turn();
                k.Step();
                first = IsSet(value);
            },
            turn =>
            {
                turn();
                using (var k = new KitEngine())
                {
                    k.Step();
                    second = IsSet(value);
                }
                turn();
            });
        Assert.True(first, $"the first engine lost its {value}");
        Assert.False(second, $"the second engine saw the first one's {value}");
    }

    [Theory, MemberData(nameof(Values))]
    public void The_values_read_are_those_of_the_engine_stepped_last(string value)
    {
        using var older = new KitEngine();
        Set(value, older);
        using (var newer = new KitEngine())
        {
            Assert.False(IsSet(value));
            older.Step();
            Assert.True(IsSet(value));
            newer.Step();
            Assert.False(IsSet(value));
        }
    }

    [Fact]
    public void The_running_engine_is_the_one_made_or_stepped_last_and_none_once_it_is_disposed()
    {
        var older = new KitEngine();
        Assert.Same(older.Engine, Volkaro.Platform.Engine.Current);
        using (var newer = new KitEngine())
        {
            Assert.Same(newer.Engine, Volkaro.Platform.Engine.Current);
            older.Step();
            Assert.Same(older.Engine, Volkaro.Platform.Engine.Current);
            Assert.Same(older.Dispatcher, TouchDispatcher.Instance);
            newer.Step();
            Assert.Same(newer.Engine, Volkaro.Platform.Engine.Current);
        }
        Assert.Null(Volkaro.Platform.Engine.Current);
        older.Step();
        Assert.Same(older.Engine, Volkaro.Platform.Engine.Current);
        older.Dispose();
        Assert.Null(Volkaro.Platform.Engine.Current);
        Assert.Null(TouchDispatcher.Instance);
    }
}
