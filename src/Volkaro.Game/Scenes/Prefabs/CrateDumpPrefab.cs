using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>A dump of destructible crates on the ground.</summary>
public static class CrateDumpPrefab
{
    /// <summary>A field of destructible crates tagged "cub" (with their colliders), one at each position on the ground.</summary>
    public static List<GameObject> AddBlocks(World w, IReadOnlyList<Vector3> at, float size = BlockModel.DefaultSize)
    {
        var list = new List<GameObject>(at.Count);
        var parent = w.CreateObject("Blocks");
        for (int i = 0; i < at.Count; i++)
        {
            var block = BlockModel.Build(w, parent.transform, size, i % 3);
            block.name = "Block " + (i + 1);
            block.tag = missile.BlockTag;
            block.transform.position = at[i];
            block.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, size * 0.5f, 0f); b.size = new Vector3(size); });
            StaticMerge.MarkStill(block);
            list.Add(block);
        }
        return list;
    }
}
