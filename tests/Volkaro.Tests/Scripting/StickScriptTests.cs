using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Scripting;

namespace Volkaro.Tests.Scripting;

/// <summary>
/// The on-screen stick driven by input scripts as a player drives it: a finger dragged on it, or the keys.
/// The default stick of a 1280 × 720 screen has its middle at (150, 150) and a radius of 90 pixels.
/// </summary>
[Collection("stick")]
public class StickScriptTests
{
    const double Dt = 1.0 / 30.0;

    /// <summary>Writes down the stick's axes as the game reads them, every frame.</summary>
    sealed class StickReader : Behaviour
    {
        public readonly List<string> Frames = new();
        // This engine's controls: other tests may have engines of their own alive at the same time.
        public override void Update()
        {
            var controls = TouchControls.Of(Engine)!;
            Frames.Add(string.Create(CultureInfo.InvariantCulture,
                $"{controls.Axis("JoyStick", "Horizontal"):0.##} {controls.Axis("JoyStick", "Vertical"):0.##}"));
        }
    }

    static List<string> Play(string script, int frames)
    {
        var registry = new SceneRegistry();
        StickReader reader = null!;
        registry.Add(0, "Stick", w =>
        {
            w.CreateObject("JoyStick").AddComponent<TouchJoystick>();
            reader = w.CreateObject("Reader").AddComponent<StickReader>();
        });
        using var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = registry, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        engine.Screen.Resize(1280, 720);
        var parsed = InputScript.Parse(script, "stick.txt");
        parsed.CheckNames(engine.Input.Bindings);
        engine.AddSystem(new InputScriptPlayer(parsed));
        Assert.True(engine.Start("Stick"));
        for (int i = 0; i < frames; i++) engine.Frame(Dt);
        return reader.Frames;
    }

    public static TheoryData<string, string[]> Drags => new()
    {
        // Down in the middle, then dragged: the axes are the offset over the radius, clamped to the ring.
        { "at frame 1 touch down 1 150 150\nwait frames 1 touch move 1 195 150\nwait frames 1 touch move 1 150 60\nwait frames 1 touch up 1",
            ["0 0", "0 0", "0.5 0", "0 -1", "0 0"] },
        { "at frame 1 touch down 2 150 150\nwait frames 1 touch move 2 420 420\nwait frames 1 touch cancel 2",
            ["0 0", "0 0", "0.71 0.71", "0 0"] },
        // A finger that lands well off the stick does not take it.
        { "at frame 1 touch down 3 700 400\nwait frames 1 touch move 3 150 150\nwait frames 1 touch move 3 240 150",
            ["0 0", "0 0", "0 0", "0 0"] },
        // The mouse is a finger for the stick too.
        { "at frame 1 mouse move 150 150\nmouse down\nwait frames 1 mouse move 150 195\nwait frames 1 mouse up",
            ["0 0", "0 0", "0 0.5", "0 0"] },
    };

    [Theory, MemberData(nameof(Drags))]
    public void A_scripted_drag_moves_the_stick_and_letting_go_centres_it(string script, string[] expected)
        => Assert.Equal(expected, Play(script, expected.Length).ToArray());

    [Theory]
    [InlineData("D", "1 0")]
    [InlineData("LeftArrow", "-1 0")]
    [InlineData("W", "0 1")]
    [InlineData("DownArrow", "0 -1")]
    public void Held_keys_ease_the_stick_to_full_and_back(string key, string full)
    {
        // Held for a second (30 frames), then let go for a second.
        var frames = Play($"at frame 1 key down {key}\nat frame 31 key up {key}", 62);
        Assert.Equal("0 0", frames[0]);
        Assert.NotEqual(full, frames[1]); // eases in, no jump
        Assert.NotEqual("0 0", frames[1]);
        Assert.Equal(full, frames[30]);
        Assert.Equal("0 0", frames[61]);
    }
}
