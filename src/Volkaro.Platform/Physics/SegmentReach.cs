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
    public static JBoundingBox BoxOf(Vector3 a, Vector3 b)
    {
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        var big = Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi));
        var margin = new Vector3(0.05f + 1e-4f * MathF.Max(big.X, MathF.Max(big.Y, big.Z)));
        return new JBoundingBox(lo - margin, hi + margin);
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
