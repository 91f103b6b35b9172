using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

public class PairTableTests
{
    static List<GameObject> Clump(PhysicsFixture t, int count)
    {
        var boxes = new List<GameObject>();
        for (int i = 0; i < count; i++) boxes.Add(t.Box("Box" + i, new Vector3(i * 0.01f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        return boxes;
    }

    static void Nudge(List<GameObject> boxes, int step)
    {
        // Moved by their transforms, the boxes are kinematic and their pairs are scanned every step.
        foreach (var b in boxes) if (!b.IsDestroyed) b.transform.position += new Vector3(0f, step % 2 == 0 ? 0.001f : -0.001f, 0f);
    }

    [Fact]
    public void A_crowd_of_touching_pairs_is_reported_whole_and_the_pair_table_shrinks_back_once_it_has_gone()
    {
        using var t = new PhysicsFixture();
        Assert.Equal(PairTable.SmallSize, t.Sim.PairTableSlots);
        // 40 boxes in one place: 780 touching pairs, more than the small table holds.
        var boxes = Clump(t, 40);
        for (int s = 0; s < 4; s++) { Nudge(boxes, s); t.Step(); }
        Assert.Equal(40 * 39 / 2, t.Sim.TouchingPairCount);
        Assert.True(t.Sim.PairTableSlots > PairTable.SmallSize, $"the table grew: {t.Sim.PairTableSlots}");

        for (int i = 5; i < boxes.Count; i++) t.World.Destroy(boxes[i]);
        for (int s = 0; s < 4; s++) { Nudge(boxes, s); t.Step(); }
        Assert.Equal(5 * 4 / 2, t.Sim.TouchingPairCount);
        Assert.Equal(PairTable.SmallSize, t.Sim.PairTableSlots);

        // New pairs after the shrink are found as before.
        var more = Clump(t, 3);
        boxes.AddRange(more);
        for (int s = 0; s < 4; s++) { Nudge(boxes, s); t.Step(); }
        Assert.Equal(8 * 7 / 2, t.Sim.TouchingPairCount);
    }
}
