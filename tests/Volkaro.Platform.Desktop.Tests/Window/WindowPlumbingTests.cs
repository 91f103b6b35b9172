using Microsoft.Extensions.Logging;
using Raylib_cs;
using Volkaro.Platform.Desktop.Input;
using Volkaro.Platform.Desktop.Tests.Input;

namespace Volkaro.Platform.Desktop.Tests.Window;

public sealed class WindowPlumbingTests
{
    [Theory]
    [InlineData(null, DisplayProbe.Answer.Opens, "DISPLAY is not set")]
    [InlineData("", DisplayProbe.Answer.Opens, "DISPLAY is not set")]
    [InlineData(":0", DisplayProbe.Answer.Opens, null)]
    // A stale DISPLAY (a remote session gone, a virtual screen stopped) crashed the windowing library.
    [InlineData(":99", DisplayProbe.Answer.Silent, "cannot open DISPLAY ':99'")]
    [InlineData("localhost:10.0", DisplayProbe.Answer.Silent, "cannot open DISPLAY 'localhost:10.0'")]
    // So did one without GLX (a remote X session, a server started without it).
    [InlineData(":5", DisplayProbe.Answer.NoOpenGl, "DISPLAY ':5' offers no OpenGL")]
    [InlineData(":0", DisplayProbe.Answer.NoLibrary, "libX11 is not installed")]
    public void A_window_opens_only_where_the_named_display_answers(string? display, DisplayProbe.Answer answer, string? why)
    {
        var asked = new List<string>();
        Assert.Equal(why, DisplayProbe.WhyNoDisplay(display, d => { asked.Add(d); return answer; }));
        // Nothing is asked of X when no display is named.
        Assert.Equal(string.IsNullOrEmpty(display) ? 0 : 1, asked.Count);
    }

    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 3] Texture loaded successfully", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Debug, "anything", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, "SHADER: [ID 4] Failed to compile fragment shader code", LogLevel.Warning)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", LogLevel.Debug)] // the game says it in its own words
    [InlineData(TraceLogLevel.Error, "FBO: [ID 1] Framebuffer object is not complete", LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, "out of memory", LogLevel.Error)]
    public void Raylib_messages_go_to_the_log_at_their_level(TraceLogLevel level, string message, LogLevel logged)
        => Assert.Equal(logged, RaylibLog.LevelOf(level, message));

    [Theory]
    // The window library cannot start, make the GL context asked for, find GLX or a pixel format, or make the window.
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :601", "X11: Failed to open display :601")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "GLX: Failed to find a suitable GLXFBConfig")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", "X11: Failed to create window")]
    [InlineData("GLFW: Error: 65544 Description: GLX: Failed to make context current", "GLX: Failed to make context current")]
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW")]
    // Harmless while the window opens: the window comes all the same.
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to query RandR version", null)]
    [InlineData("GLFW: Error: 65548 Description: X11: Standard cursor shape unavailable", null)]
    [InlineData("GLFW: Error: 65550", null)]
    [InlineData("GLFW: Error: x Description: GLX: Failed to load GLX", null)]
    [InlineData("TEXTURE: [ID 1] Texture loaded successfully", null)]
    public void Only_the_window_library_failing_ends_a_window_opening(string message, string? reason)
        => Assert.Equal(reason, RaylibLog.WindowFailure(message));

    [Fact]
    public void The_key_latch_holds_one_polls_presses()
    {
        var latch = new KeyPressLatch();
        var queue = new Queue<int>(new[] { (int)KeyboardKey.F12, (int)KeyboardKey.W, (int)KeyboardKey.W, 0, (int)KeyboardKey.A });
        latch.Drain(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.True(latch.WasPressed(KeyboardKey.F12));
        Assert.True(latch.WasPressed(KeyboardKey.W));
        Assert.False(latch.WasPressed(KeyboardKey.A)); // after the end of this poll's queue
        Assert.False(latch.WasPressed(KeyboardKey.Space));
        latch.Drain(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.False(latch.WasPressed(KeyboardKey.F12));
        Assert.True(latch.WasPressed(KeyboardKey.A));
        latch.Drain(() => 9999); // a code out of range, never ending: ignored, and the drain stops
        Assert.False(latch.WasPressed(KeyboardKey.A));
        latch.Clear();
        Assert.False(latch.WasPressed(KeyboardKey.A));
    }

    public static TheoryData<KeyboardKey[], KeyboardKey[], WindowKeyAction> WindowKeyCases => new()
    {
        { new[] { KeyboardKey.F11 }, new KeyboardKey[0], WindowKeyAction.ToggleFullscreen },
        { new[] { KeyboardKey.Enter }, new[] { KeyboardKey.LeftAlt }, WindowKeyAction.ToggleFullscreen },
        { new[] { KeyboardKey.KpEnter }, new[] { KeyboardKey.RightAlt }, WindowKeyAction.ToggleFullscreen },
        { new[] { KeyboardKey.Enter }, new KeyboardKey[0], WindowKeyAction.None },
        { new[] { KeyboardKey.F12 }, new KeyboardKey[0], WindowKeyAction.Screenshot },
        { new[] { KeyboardKey.F12, KeyboardKey.F11 }, new KeyboardKey[0], WindowKeyAction.Screenshot | WindowKeyAction.ToggleFullscreen },
        { new[] { KeyboardKey.F10 }, new[] { KeyboardKey.LeftAlt }, WindowKeyAction.None },
    };

    [Theory]
    [MemberData(nameof(WindowKeyCases))]
    public void Window_keys_are_read_once_when_pressed(KeyboardKey[] pressed, KeyboardKey[] held, WindowKeyAction expected)
    {
        using var rig = new InputRig();
        foreach (var k in held) rig.Raw.Down.Add(k);
        rig.Step();
        foreach (var k in pressed) rig.Raw.Down.Add(k);
        rig.Step();
        Assert.Equal(expected, WindowKeys.Read(rig.Input));
        rig.Step(); // still held: not again
        Assert.Equal(WindowKeyAction.None, WindowKeys.Read(rig.Input));
    }
}
