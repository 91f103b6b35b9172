using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Art;

/// <summary>Looks inside built models: their nodes, and their mesh vertices in the root's space.</summary>
internal static class ArtProbe
{
    public static List<Transform> Nodes(GameObject root)
    {
        var list = new List<Transform>();
        ModelKit.Collect(root.transform, list);
        return list;
    }

    public static int CountNamed(GameObject root, string name)
    {
        int n = 0;
        foreach (var t in Nodes(root)) if (t.name == name) n++;
        return n;
    }

    public static List<GameObject> Tagged(GameObject root, string tag)
    {
        var list = new List<GameObject>();
        foreach (var t in Nodes(root)) if (t.gameObject.CompareTag(tag)) list.Add(t.gameObject);
        return list;
    }

    public static Transform Find(GameObject root, string name)
        => ModelKit.FindDeep(root.transform, name) ?? throw new Xunit.Sdk.XunitException($"'{root.name}' has no '{name}'.");

    /// <summary>Every vertex of every mesh under <paramref name="node"/>, in the space of <paramref name="root"/>.</summary>
    public static List<Vector3> Vertices(Transform node, Transform root)
    {
        var list = new List<Vector3>();
        var stack = new List<Transform>();
        ModelKit.Collect(node, stack);
        foreach (var t in stack)
        {
            var r = t.gameObject.GetComponent<MeshRenderer>();
            if (r?.mesh is null) continue;
            var m = ModelKit.InModel(t, root);
            foreach (var p in r.mesh.positions) list.Add(Vector3.Transform(p, m));
        }
        return list;
    }

    public static (Vector3 min, Vector3 max) Bounds(IReadOnlyList<Vector3> pts)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in pts) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return (lo, hi);
    }
}
