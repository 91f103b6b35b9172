using Volkaro.Platform.Hosting;

namespace Volkaro.Platform.Desktop.Tests.Window;

[Collection("Window")]
public sealed class ShareCaptureTests
{
    /// <summary>Asks for a capture in its third frame.</summary>
    sealed class Asker : Behaviour
    {
        public CapturedScreen? Shot;
        public string? Why = "not answered";
        int _n;
        public override void Update()
        {
            if (++_n == 3) Engine.CaptureScreen((s, why) => { Shot = s; Why = why; });
        }
    }

    [WindowFact]
    public void A_capture_in_the_window_is_the_whole_drawn_frame_in_24_bit_colour()
    {
        var sky = new Color(0.2f, 0.6f, 1f);
        using var engine = WindowSupport.Engine(w =>
        {
            w.CreateObject("Cam").AddComponent<Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = sky; });
            w.CreateObject("Asker").AddComponent<Asker>();
        });
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 5 }));
        var asker = engine.World.FindObjectOfType<Asker>()!;
        Assert.Null(asker.Why);
        var shot = asker.Shot!;
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int mid = (360 * 1280 + 640) * 3;
        Assert.Equal(((byte)51, (byte)153, (byte)255), (shot.Rgb[mid], shot.Rgb[mid + 1], shot.Rgb[mid + 2]));
    }

    [Theory]
    [InlineData("/tmp/volkaro data")]
    [InlineData("/tmp/$(touch x);y`z`")]
    public void A_shared_files_folder_opens_as_one_argument_without_a_shell(string folder)
    {
        var psi = DesktopShare.StartInfoFor(folder);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { folder }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }
}
