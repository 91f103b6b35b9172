using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

/// <summary>The world's lists of objects, by name and by tag, kept exact through removals, compactions, renames and retags.</summary>
[Collection("engine")]
public class ObjectListTests
{
    [Theory]
    [InlineData("removed", 3)]
    [InlineData("renamed", 2)]
    [InlineData("retagged", 4)]
    public void Objects_are_found_by_name_and_tag_exactly_after_many_come_and_go(string change, int every)
    {
        using var t = new TestWorld();
        var all = new List<GameObject>();
        for (int i = 0; i < 80; i++)
        {
            var go = t.World.CreateObject("Shot");
            go.tag = "arms";
            all.Add(go);
        }
        t.Step();
        var armed = new List<GameObject>(all);   // tagged "arms", in the order they were listed
        var named = new List<GameObject>(all);   // named "Shot"
        for (int i = 0; i < all.Count; i += every)
        {
            if (change == "removed") { t.World.Destroy(all[i]); armed.Remove(all[i]); named.Remove(all[i]); }
            else if (change == "renamed") { all[i].name = "Spent"; named.Remove(all[i]); }
            else { all[i].tag = "spent"; armed.Remove(all[i]); }
        }
        t.Step(2);
        var found = new List<GameObject>();
        t.World.FindGameObjectsWithTag("arms", found);
        Assert.Equal(armed, found);
        Assert.Equal(change == "removed" ? armed.Count : all.Count, t.World.ObjectCount);

        // After the lists closed up, each object is still found, and removed, where it now is.
        foreach (var go in named.ToList()) { t.World.Destroy(go); armed.Remove(go); }
        t.Step();
        Assert.Null(t.World.Find("Shot"));
        t.World.FindGameObjectsWithTag("arms", found);
        Assert.Equal(armed, found);
        Assert.Equal(all.Count(g => !g.IsDestroyed), t.World.ObjectCount);
    }
}
