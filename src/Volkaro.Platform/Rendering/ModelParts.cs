using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Compound models as trees of parts: each part is a child object with its own mesh and material,
/// so parts can move on their own (control surfaces, gear, turrets) and be found by name. Works on
/// templates and on live objects alike.
/// <code>
/// var jet = GameObject.CreateTemplate("Jet");
/// jet.AddPart("Body", fuselage, paint);
/// var flap = jet.AddPart("Left Flap", flapMesh, paint, new Vector3(-2, 0, -3));
/// </code>
/// </summary>
public static class ModelParts
{
    /// <summary>Draws a mesh on this object (adds or replaces its renderer's mesh and material).</summary>
    public static MeshRenderer SetMesh(this GameObject go, Mesh mesh, Material material)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (r is null) return go.AddComponent<MeshRenderer>(x => { x.mesh = mesh; x.material = material; });
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>A child part with a mesh, placed in the parent's space (Euler degrees, optional scale).</summary>
    public static GameObject AddPart(this GameObject parent, string name, Mesh mesh, Material material,
        Vector3 localPosition = default, Vector3 localEulerAngles = default, Vector3? localScale = null)
    {
        var part = parent.CreateChild(name);
        var t = part.transform;
        t.localPosition = localPosition;
        t.localEulerAngles = localEulerAngles;
        if (localScale is { } s) t.localScale = s;
        part.SetMesh(mesh, material);
        return part;
    }

    /// <summary>An empty child (a pivot for moving parts, or an attachment point such as a gun muzzle).</summary>
    public static GameObject AddPivot(this GameObject parent, string name, Vector3 localPosition = default, Vector3 localEulerAngles = default)
    {
        var p = parent.CreateChild(name);
        p.transform.localPosition = localPosition;
        p.transform.localEulerAngles = localEulerAngles;
        return p;
    }

    /// <summary>World bounds of every drawn part below (and including) this object; false when none draws.</summary>
    public static bool TryGetRenderBounds(this GameObject root, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive: false);
        foreach (var r in list)
        {
            if (r.mesh is null || r.mesh.vertexCount == 0) continue;
            var b = r.mesh.bounds.Transformed(r.transform.localToWorldMatrix);
            if (!any) { bounds = b; any = true; }
            else bounds.Encapsulate(b);
        }
        return any;
    }
}
