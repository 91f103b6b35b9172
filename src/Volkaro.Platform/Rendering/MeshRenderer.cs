using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Draws a mesh with a material at its object's transform. A compound model is a tree of child
/// objects, each with its own renderer.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material material = new();
    /// <summary>
    /// Coarser stand-ins for <see cref="mesh"/>: <c>lodMeshes[i]</c> is drawn by a camera farther than
    /// <c>lodDistances[i]</c> from the renderer's bounds (distances rising). The bounds stay the main mesh's.
    /// </summary>
    public Mesh?[] lodMeshes = Array.Empty<Mesh?>();
    public float[] lodDistances = Array.Empty<float>();

    /// <summary>The mesh a camera this far from the bounds draws.</summary>
    public Mesh? MeshAt(float distance)
    {
        var m = mesh;
        int n = Math.Min(lodMeshes.Length, lodDistances.Length);
        for (int i = 0; i < n; i++)
            if (distance > lodDistances[i] && lodMeshes[i] is { } far) m = far;
        return m;
    }

    /// <summary>
    /// Never moves, changes or goes while the scene lasts: the renderer may draw it merged with its neighbours
    /// (see <see cref="StaticMerge"/>). Should it change after all, it is drawn on its own again.
    /// </summary>
    public bool staticMerge;

    /// <summary>The merged mesh that draws this renderer now, if any.</summary>
    internal StaticMerge.Group? MergedInto;

    /// <summary>Takes part in visibility reports (OnBecameVisible/Invisible on the object's behaviours).</summary>
    public bool reportsVisibility = true;

    /// <summary>Seen by at least one camera in the last drawn frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The mesh bounds in world space as of the last visibility pass.</summary>
    public Bounds worldBounds { get; internal set; }
    internal int BoundsTransformVersion = -1;
    internal int BoundsMeshVersion = -1;
    internal Mesh? BoundsMesh;
    internal int BoundsBasisVersion;

    /// <summary>Draws if enabled, on an active object, with a mesh that has triangles.</summary>
    public bool WillDraw => isActiveAndEnabled && mesh is { triangleCount: > 0 };

    /// <summary>World bounds now, refreshed only when the transform or mesh moved.</summary>
    public Bounds RefreshWorldBounds()
    {
        var m = mesh;
        if (m is null) return worldBounds;
        var t = transform;
        if (BoundsTransformVersion != t.Version || BoundsMeshVersion != m.Version || !ReferenceEquals(BoundsMesh, m))
        {
            ref readonly var world = ref t.WorldMatrix;
            if (ReferenceEquals(BoundsMesh, m) && BoundsMeshVersion == m.Version && t.parent is null && BoundsBasisVersion == t.BasisVersion)
            {
                // A root moved by its position alone (a round in flight): the box keeps its size, only its centre
                // moves, worked out as the full transform works it out.
                var b = worldBounds;
                b.center = Vector3.Transform(m.bounds.center, world);
                worldBounds = b;
            }
            else worldBounds = m.bounds.Transformed(world);
            BoundsBasisVersion = t.BasisVersion;
            BoundsTransformVersion = t.Version;
            BoundsMeshVersion = m.Version;
            BoundsMesh = m;
        }
        return worldBounds;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        isVisible = false;
        BoundsTransformVersion = -1;
        BoundsMesh = null;
        MergedInto = null;
    }
}
