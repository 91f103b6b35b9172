using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

public class TransformTests
{
    static void Near(Vector3 e, Vector3 a, float eps = 1e-3f) => Assert.True(Vector3.Distance(e, a) < eps, $"expected {e}, got {a}");

    [Fact]
    public void Child_world_values_follow_the_parent()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("p");
        var child = t.World.CreateObject("c", parent.transform);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        child.transform.localPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);

        child.transform.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
        Near(new Vector3(0, 2, 0), parent.transform.InverseTransformPoint(new Vector3(10, 4, 0)));
    }

    [Fact]
    public void Reparenting_keeps_world_pose_when_asked_and_refuses_cycles()
    {
        using var t = new TestWorld();
        var a = t.World.CreateObject("a");
        a.transform.position = new Vector3(5, 5, 5);
        a.transform.eulerAngles = new Vector3(0, 45, 0);
        var b = t.World.CreateObject("b");
        b.transform.position = new Vector3(1, 2, 3);
        b.transform.eulerAngles = new Vector3(0, 10, 0);
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.transform.position);
        Near(new Vector3(0, 10, 0), b.transform.eulerAngles);
        Near(new Vector3(0, 325, 0), b.transform.localEulerAngles);

        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));

        b.transform.SetParent(null, worldPositionStays: false);
        Assert.Null(b.transform.parent);
        Near(new Vector3(0, 325, 0), b.transform.eulerAngles);
    }

    public static TheoryData<Vector3, Space, Vector3> Moves => new()
    {
        { new(0, 0, 1), Space.Self, new(1, 0, 0) },   // yawed 90: own forward is world +x
        { new(0, 0, 1), Space.World, new(0, 0, 1) },
        { new(1, 0, 0), Space.Self, new(0, 0, -1) },
    };

    [Theory, MemberData(nameof(Moves))]
    public void Translate_in_own_or_world_space(Vector3 by, Space space, Vector3 expected)
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("x");
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        go.transform.Translate(by, space);
        Near(expected, go.transform.position);
    }

    [Fact]
    public void Rotate_about_own_axis_and_look_at()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("x");
        go.transform.Rotate(new Vector3(0, 90, 0));
        go.transform.Rotate(new Vector3(90, 0, 0)); // own pitch after the yaw: nose down
        Near(-Vector3.UnitY, go.transform.forward);

        go.transform.rotation = Quaternion.Identity;
        go.transform.position = new Vector3(1, 1, 1);
        go.transform.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, go.transform.forward);
        go.transform.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, go.transform.forward);
        Near(Vector3.UnitY, go.transform.up);
        Near(new Vector3(0, 0, 1), go.transform.right); // facing -x, the right hand points to +z
        Near(new Vector3(1, 1, 0), go.transform.TransformPoint(new Vector3(-1, 0, 0)));
        Near(new Vector3(0, 0, -1), go.transform.TransformDirection(new Vector3(-1, 0, 0)));
        Near(new Vector3(1, 0, 0), go.transform.InverseTransformDirection(new Vector3(0, 0, 1)));
    }

    [Fact]
    public void Find_by_path_under_a_transform()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Craft");
        var gear = root.CreateChild("Gear");
        var wheel = gear.CreateChild("FrontWheel");
        Assert.Same(wheel.transform, root.transform.Find("Gear/FrontWheel"));
        Assert.Null(root.transform.Find("Gear/Nope"));
        Assert.Same(wheel, t.World.Find("Craft/Gear/FrontWheel"));
        Assert.Equal("Craft/Gear/FrontWheel", wheel.Path);
    }

    /// <summary>What happens to a transform between two reads of its world matrix, then a move by position.</summary>
    public static TheoryData<string> Histories => new() { "moved only", "turned", "scaled", "turned and scaled", "left its parent", "under a turned parent", "parent turned" };

    [Theory, MemberData(nameof(Histories))]
    public void A_moved_transform_has_exactly_the_matrix_built_from_scratch(string history)
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("p");
        parent.transform.position = new Vector3(3, -2, 7);
        parent.transform.eulerAngles = new Vector3(10, 20, 30);
        var go = t.World.CreateObject("x");
        go.transform.eulerAngles = new Vector3(5, 40, -15);
        go.transform.localScale = new Vector3(1.5f, 0.5f, 2f);
        if (history is "left its parent" or "parent turned") go.transform.SetParent(parent.transform, false);
        _ = go.transform.localToWorldMatrix;

        switch (history)
        {
            case "turned": go.transform.Rotate(0, 33, 0); break;
            case "scaled": go.transform.localScale = new Vector3(0.25f, 3f, 1f); break;
            case "turned and scaled": go.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, -0.5f, 0.2f); go.transform.localScale = new Vector3(2f); break;
            case "left its parent": go.transform.SetParent(null, false); break;
            case "under a turned parent": go.transform.SetParent(parent.transform, false); break;
            case "parent turned": parent.transform.Rotate(0, 0, 45); break;
        }
        _ = go.transform.localToWorldMatrix;
        for (int i = 1; i <= 3; i++)
        {
            go.transform.localPosition += new Vector3(0.1f * i, 400f / i, -17.3f);
            _ = go.transform.position;
        }

        var moved = go.transform.localToWorldMatrix;
        var turned = go.transform.rotation;

        // Setting the scale it has makes the matrix be built from scratch.
        go.transform.localScale = go.transform.localScale;
        Assert.Equal(go.transform.localToWorldMatrix, moved);
        Assert.Equal(go.transform.rotation, turned);
    }
}
