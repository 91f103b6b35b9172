using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

public class EulerTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    public static TheoryData<Vector3, Vector3, Vector3> Axes => new()
    {
        // euler, local axis, where it ends up
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },      // yaw right: forward becomes +x
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },     // pitch +90: nose down
        { new(-90, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },      // roll +90: right wing up (rolls left)
        { new(0, 0, 90), Vector3.UnitY, -Vector3.UnitX },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        // z first, then x, then y
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory, MemberData(nameof(Axes))]
    public void Rotation_moves_axes_as_the_conventions_say(Vector3 euler, Vector3 axis, Vector3 expected)
        => Near(expected, Vector3.Transform(axis, Euler.ToQuaternion(euler)));

    public static TheoryData<Vector3, Vector3> ReadBack => new()
    {
        { new(-45, -20, 60), new(315, 340, 60) },
        { new(10, 30, 0), new(10, 30, 0) },
        { new(0, 0, 0), new(0, 0, 0) },
        { new(0, 360, 0), new(0, 0, 0) },
        { new(0, -90, 0), new(0, 270, 0) },
        { new(89, 10, 5), new(89, 10, 5) },
        { new(120, 0, 0), new(60, 180, 180) }, // pitch beyond 90 folds back into [-90, 90]
    };

    [Theory, MemberData(nameof(ReadBack))]
    public void Angles_read_back_in_range(Vector3 written, Vector3 expected)
        => Near(expected, Euler.FromQuaternion(Euler.ToQuaternion(written)));

    [Theory]
    [InlineData(0f, 350f, 210f, 0f)]
    [InlineData(20f, 350f, 210f, 340f)]
    public void Craft_turned_about_its_own_up_reads_back(float roll, float ex, float ey, float ez)
    {
        var t = new TestWorld();
        var go = t.World.CreateObject("craft");
        go.transform.eulerAngles = new Vector3(10, 30, roll);
        go.transform.Rotate(Vector3.UnitY, 180f, Space.Self);
        Near(new Vector3(ex, ey, ez), go.transform.eulerAngles);
    }
}
