using System.Numerics;
using Volkaro.Platform.Desktop.Tests.Window;
using Volkaro.Platform.Hosting;
using Volkaro.Platform.Scripting;

namespace Volkaro.Platform.Desktop.Tests.Picking;

[Collection("Window")]
public sealed class WindowPickTests
{
    /// <summary>Picks under the mouse at every press, as a mission map picks its markers.</summary>
    sealed class Picker : Behaviour
    {
        public readonly List<string> Picked = new();

        public override void Update()
        {
            if (Input.GetMouseButtonDown(0))
                Picked.Add(ScreenPick.ObjectAt(World, Input.mousePosition)?.name ?? "nothing");
        }
    }

    [WindowFact]
    public void A_click_in_the_window_picks_the_marker_drawn_under_it()
    {
        Picker picker = null!;
        Camera camera = null!;
        using var engine = WindowSupport.Engine(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.tag = Camera.MainCameraTag;
            camera = cam.AddComponent<Camera>();
            foreach (var (name, x) in new[] { ("1", -6f), ("2", 0f), ("3", 6f) })
            {
                var m = w.CreateObject(name, new Vector3(x, 0, 20));
                m.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 2, 2));
                m.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(2, 2, 2)); r.material = new Material(Color.yellow); });
            }
            picker = w.CreateObject("Picker").AddComponent<Picker>();
        });
        Vector2 At(float x) { var p = camera.WorldToScreenPoint(new Vector3(x, 0, 20)); return new Vector2(p.X, p.Y); }
        var three = At(6);
        var between = At(3);
        engine.AddSystem(new InputScriptPlayer(InputScript.Parse(
            $"at frame 3 click {three.X} {three.Y}\nat frame 6 click {between.X} {between.Y}", "pick.txt")));
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 10 }));
        Assert.Equal(1280, engine.Screen.width);
        Assert.Equal(["3", "nothing"], picker.Picked);
    }
}
