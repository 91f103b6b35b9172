using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>Nodes, renderers and shared materials for the compound models.</summary>
public static class ModelKit
{
    /// <summary>A model's root: in the world (under parent when given) or, with no world, a template to clone.</summary>
    public static GameObject Root(World? w, string name, Transform? parent = null)
        => w is null ? GameObject.CreateTemplate(name) : w.CreateObject(name, parent);

    /// <summary>A child node at a local position and turn.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 localPosition = default, Vector3 localEuler = default)
    {
        var go = parent.gameObject.CreateChild(name);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Euler.ToQuaternion(localEuler);
        return go;
    }

    /// <summary>A child node whose axes are given in the parent's space (x, y; z follows).</summary>
    public static GameObject Frame(Transform parent, string name, Vector3 localPosition, Vector3 xAxis, Vector3 yAxis)
    {
        var go = parent.gameObject.CreateChild(name);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = FromAxes(xAxis, yAxis);
        return go;
    }

    /// <summary>The rotation taking the unit x and y axes onto x and (y made square to x).</summary>
    public static Quaternion FromAxes(Vector3 x, Vector3 y)
    {
        x = Vector3.Normalize(x);
        y = Vector3.Normalize(y - Vector3.Dot(y, x) * x);
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A node's transform relative to the model root, as a (row-vector) matrix.</summary>
    public static Matrix4x4 InModel(Transform node, Transform root)
    {
        var m = Matrix4x4.Identity;
        for (var t = node; t is not null && t != root; t = t.parent)
        {
            var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation);
            local.Translation = t.localPosition;
            m *= local;
        }
        return m;
    }

    /// <summary>A sculpt whose model-space shapes land in <paramref name="node"/>'s local space.</summary>
    public static Sculpt SculptFor(GameObject node, Transform root, string? meshName = null)
        => new(meshName ?? node.name, InModel(node.transform, root));

    public static MeshRenderer Show(GameObject go, Mesh mesh, Material material)
        => go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = material; });

    /// <summary>Builds the sculpt's mesh and shows it on <paramref name="go"/> (nothing is added for an empty sculpt).</summary>
    public static MeshRenderer? Show(GameObject go, Sculpt s, Material material)
        => s.VertexCount == 0 ? null : Show(go, s.Build(), material);

    /// <summary>A new child carrying a mesh.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition = default, Vector3 localEuler = default)
    {
        var go = Node(parent, name, localPosition, localEuler);
        Show(go, mesh, material);
        return go;
    }

    /// <summary>First descendant (or the node itself) with the given name, active or not.</summary>
    /// <summary>The part of a model that must be there: <see cref="FindDeep"/>, or an error naming what is missing.</summary>
    public static Transform Required(Transform root, string name)
        => FindDeep(root, name) ?? throw new InvalidOperationException($"'{root.name}' has no part '{name}'.");

    public static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        foreach (var c in t.children)
        {
            var f = FindDeep(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every descendant (and the node) into <paramref name="into"/>.</summary>
    public static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var c in t.children) Collect(c, into);
    }

    /// <summary>
    /// A picture in the xy plane, centred on the origin, that reads the right way round from the side(s) it shows:
    /// <paramref name="towardMinusZ"/> for a viewer looking along +z, <paramref name="towardPlusZ"/> for one looking along −z.
    /// </summary>
    public static Mesh Card(float width, float height, bool towardMinusZ = true, bool towardPlusZ = false)
    {
        var b = new MeshBuilder("Card").Paint(Color.white);
        float x = width * 0.5f, y = height * 0.5f;
        if (towardMinusZ)
        {
            var n = -Vector3.UnitZ;
            int a = b.Vertex(new(-x, -y, 0), n, new(0, 0)), c = b.Vertex(new(-x, y, 0), n, new(0, 1));
            int d = b.Vertex(new(x, y, 0), n, new(1, 1)), e = b.Vertex(new(x, -y, 0), n, new(1, 0));
            b.TriangleFacingNormals(a, c, d); b.TriangleFacingNormals(a, d, e);
        }
        if (towardPlusZ)
        {
            var n = Vector3.UnitZ;
            int a = b.Vertex(new(x, -y, 0), n, new(0, 0)), c = b.Vertex(new(x, y, 0), n, new(0, 1));
            int d = b.Vertex(new(-x, y, 0), n, new(1, 1)), e = b.Vertex(new(-x, -y, 0), n, new(1, 0));
            b.TriangleFacingNormals(a, c, d); b.TriangleFacingNormals(a, d, e);
        }
        return b.Build();
    }

    // ---- shared materials ---------------------------------------------------------------------

    /// <summary>White, lit: the colour comes from the vertices.</summary>
    public static Material Painted(string name) => new(Color.white) { name = name };

    public static Material Glass(Color tint, float alpha = 0.45f) => new(tint)
    {
        name = "Glass",
        transparent = true,
        alpha = alpha,
        doubleSided = true,
        emissive = tint * 0.08f,
    };

    /// <summary>Unlit, coloured by its vertices: lamps, screens and accent lines that shine in any light.</summary>
    public static Material Lamp() => new(Color.white) { name = "Lamp", unlit = true };

    public static Material Glow(Color c) => new(c) { name = "Glow", unlit = true, emissive = c };

    /// <summary>See-through glow for flames and light cones.</summary>
    public static Material Flame(Color c, float alpha) => new(c)
    {
        name = "Flame",
        unlit = true,
        emissive = c,
        transparent = true,
        alpha = alpha,
        doubleSided = true,
        fog = false,
    };
}
