using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

/// <summary>The world's lists of objects by type, kept in order through removals, compactions and pooled reuse.</summary>
[Collection("engine")]
public class TypeListTests
{
    internal class Marker : Behaviour { public int Id; }
    internal sealed class DeepMarker : Marker;

    static List<int> Listed<T>(World w) where T : Marker
    {
        var found = new List<T>();
        w.FindObjectsOfType(found);
        return found.Select(m => m.Id).ToList();
    }

    [Theory]
    [InlineData("every third", 3)]
    [InlineData("every other", 2)]
    [InlineData("all but the last", 1)]
    public void Removals_and_compactions_leave_every_type_list_exact_and_in_order(string pattern, int every)
    {
        using var t = new TestWorld();
        var all = new List<Marker>();
        for (int i = 0; i < 60; i++)
        {
            var go = t.World.CreateObject("M" + i);
            // Two kinds in one chain: each lives in its own type's list and in each base type's list.
            Marker m = i % 2 == 0 ? go.AddComponent<DeepMarker>() : go.AddComponent<Marker>();
            m.Id = i;
            all.Add(m);
        }
        t.Step();
        var kept = new List<Marker>();
        for (int i = 0; i < all.Count; i++)
        {
            bool remove = every == 1 ? i < all.Count - 1 : i % every == 0;
            if (remove) t.World.Destroy(all[i].gameObject); else kept.Add(all[i]);
        }
        t.Step(2);
        Assert.True(kept.Select(m => m.Id).SequenceEqual(Listed<Marker>(t.World)), pattern);
        Assert.Equal(kept.Where(m => m is DeepMarker).Select(m => m.Id), Listed<DeepMarker>(t.World));

        // Removing what is left after the lists were compacted finds each where it now is.
        foreach (var m in kept.Take(kept.Count / 2)) t.World.Destroy(m.gameObject);
        t.Step();
        var rest = kept.Skip(kept.Count / 2).Select(m => m.Id).ToList();
        Assert.Equal(rest, Listed<Marker>(t.World));
        Assert.Equal(rest.Count, t.World.AllOfType(typeof(Behaviour)).Count(c => c is Marker));

        // A component removed, then its object after the lists closed up: the second removal takes nothing else along.
        var twice = kept.Skip(kept.Count / 2).First();
        t.World.Destroy(twice);
        t.Step(2);
        t.World.Destroy(twice.gameObject);
        t.Step();
        Assert.Equal(rest.Skip(1), Listed<Marker>(t.World));
    }

    [Fact]
    public void Clones_made_again_from_the_pool_are_listed_once_each_however_often_they_come_back()
    {
        using var t = new TestWorld();
        var template = GameObject.CreateTemplate("Shot");
        template.AddComponent<DeepMarker>();
        template.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Box(Vector3.One));
        var live = new List<GameObject>();
        int next = 0;
        for (int round = 0; round < 40; round++)
        {
            // A few made, a few removed (oldest first), as shots come and go.
            for (int k = 0; k < 3; k++)
            {
                var go = t.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                go.GetComponent<DeepMarker>()!.Id = next++;
                live.Add(go);
            }
            for (int k = 0; k < 2 && live.Count > 5; k++) { t.World.Destroy(live[0]); live.RemoveAt(0); }
            t.Step();
            Assert.Equal(live.Select(g => g.GetComponent<DeepMarker>()!.Id), Listed<DeepMarker>(t.World));
            Assert.Equal(live.Count, t.World.AllOfType(typeof(MeshRenderer)).Count(c => c is not null));
        }
    }
}
