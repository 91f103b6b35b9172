using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>A bare scene with a few tagged objects: the place for tools and smoke tests.</summary>
public static class SandboxScene
{
    public static void Build(World w)
    {
        var root = w.CreateObject("Sandbox");
        for (int i = 0; i < 3; i++)
        {
            var box = w.CreateObject("Box" + i, root.transform);
            box.tag = "cub";
            box.transform.position = new Vector3(i * 4f, 0f, 10f);
        }
    }
}
