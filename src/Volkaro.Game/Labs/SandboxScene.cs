using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// A bare scene with a few tagged objects: the place for tools and smoke tests. It answers input
/// in ways a state dump shows: "Box0" slides along x while "Horizontal" is held, "Counter" counts
/// presses, "Level" shows the value it was set to. In a window a camera shows the boxes and the
/// two texts are drawn top left, so a script played there can be watched.
/// </summary>
public static class SandboxScene
{
    public static void Build(World w)
    {
        var root = w.CreateObject("Sandbox");
        for (int i = 0; i < 3; i++)
        {
            var box = w.CreateObject("Box" + i, root.transform);
            box.tag = Tags.Crate;
            box.transform.position = new Vector3(i * 4f, 0f, 10f);
            box.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(2f, 2f, 2f)); r.material = new Material(BoxColors[i]); });
            if (i == 0) box.AddComponent<SandboxMover>();
        }
        w.CreateObject("Counter", root.transform).AddComponent<SandboxCounter>();
        w.CreateObject("Level", root.transform).AddComponent<SandboxLevel>();

        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        var eye = w.CreateObject("Main Camera", new Vector3(4f, 5f, -4f));
        eye.tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        eye.transform.LookAt(new Vector3(4f, 0f, 10f));
    }

    static readonly Color[] BoxColors = { Color.FromHex(0xE0A030), Color.FromHex(0x4A90D9), Color.FromHex(0x6BBF59) };
}
