using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>Every model and effect on one stage; drag the mouse to orbit, wheel to zoom.</summary>
public static class ShowcaseScene
{
    public static void Build(World w)
    {
        var cam = w.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 8, -30);
        cam.transform.LookAt(Vector3.Zero);

        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, 30, 0);
        w.CreateObject("Render Settings").AddComponent<RenderSettings>();

        var ground = w.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Plane(200, 200, 10, 10); r.material = new Material(Color.FromHex(0x5E8C4A)); });
        var box = w.CreateObject("Box", new Vector3(0, 1, 0));
        box.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(2f); r.material = new Material(Color.FromHex(0xC04A3A)); });
    }
}
