using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Volkaro.Platform;

/// <summary>
/// Cheap answers to "can a short ray hit anything at all here?", asked before the exact ray cast. Most rounds
/// spend their frames in open sky: a look at a few boxes tells that and the ray cast is left out. Every answer
/// errs towards "maybe", so a ray that could hit something is always cast exactly as before.
/// </summary>
internal static class SegmentReach
{
    const int MaxDepth = 64;

    /// <summary>The segment's box, widened by a margin far above the rounding of the coordinates.</summary>
    public static JBoundingBox BoxOf(in Vector3 a, in Vector3 b)
    {
        // Plain compares: the corners are finite (callers check), so no care for NaN is needed here.
        float x0 = a.X < b.X ? a.X : b.X, x1 = a.X < b.X ? b.X : a.X;
        float y0 = a.Y < b.Y ? a.Y : b.Y, y1 = a.Y < b.Y ? b.Y : a.Y;
        float z0 = a.Z < b.Z ? a.Z : b.Z, z1 = a.Z < b.Z ? b.Z : a.Z;
        float bx = -x0 > x1 ? -x0 : x1, by = -y0 > y1 ? -y0 : y1, bz = -z0 > z1 ? -z0 : z1;
        float big = bx > by ? (bx > bz ? bx : bz) : (by > bz ? by : bz);
        float m = 0.05f + 1e-4f * big;
        return new JBoundingBox(new JVector(x0 - m, y0 - m, z0 - m), new JVector(x1 + m, y1 + m, z1 + m));
    }

    /// <summary>The box of the segment from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="length"/>; false unless all of it is finite.</summary>
    public static bool TryBoxOf(in Vector3 origin, in Vector3 direction, float length, out JBoundingBox box)
    {
        var end = new Vector3(origin.X + direction.X * length, origin.Y + direction.Y * length, origin.Z + direction.Z * length);
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(end.X + end.Y + end.Z)) { box = default; return false; }
        box = BoxOf(origin, end);
        return true;
    }

    /// <summary>
    /// Whether any leaf of the tree has a box the segment's box touches. The tree's ray cast reaches a leaf only
    /// through boxes the ray enters within its length, each of which the segment's box touches too.
    /// </summary>
    public static bool TreeMayHold(DynamicTree tree, in JBoundingBox segment)
    {
        int root = tree.Root;
        if (root < 0) return false;
        var nodes = tree.Nodes;
        // A lone leaf at the root is tested by the ray cast without a look at its box.
        if (nodes[root].IsLeaf) return true;
        Span<int> stack = stackalloc int[MaxDepth];
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            ref readonly var node = ref nodes[stack[--sp]];
            if (node.ExpandedBox.Disjoint(segment)) continue;
            if (node.IsLeaf) return true;
            if (sp + 2 > MaxDepth) return true;
            stack[sp++] = node.Left;
            stack[sp++] = node.Right;
        }
        return false;
    }
}
