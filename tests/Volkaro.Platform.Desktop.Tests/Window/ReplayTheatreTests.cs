/*
 * Runs whole window sessions in which a player's engine asks for a replay, the host shows it from
 * a second engine, and control then returns to the player. Theatre builds the usual setup: a scene
 * whose asker requests the recording on a chosen update, a timed input script, and a host whose
 * callbacks note the replays opened and ended. A test then calls Run once and samples both engines
 * from OnFrame, or reads the notes afterwards. Script times and limits are in real seconds, so the
 * assertions leave slack around them. The two notice tests need no window.
 */
using System.Numerics;
using Volkaro.Platform.Hosting;
using Volkaro.Platform.Replay;
using Volkaro.Platform.Scripting;

namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>
/// A replay watched in the window: asked for by the game after a frame, played in its own engine at its recorded
/// frame lengths, driven by the player's input script, ended by Escape, B or BACK, and the player's world found as it was.
/// </summary>
[Collection("Window")]
public sealed class ReplayTheatreTests
{
    /// <summary>Moves its object every frame, counts its updates and keeps the frame lengths it saw.</summary>
    sealed class Mover : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Room for 8192 frames is reserved up front, so adding a length does not grow the list
        /// while the allocation test is measuring.
        /// </summary>
        public readonly List<float> Lengths = new(8192);
        public override void Update()
        {
            Updates++;
            Lengths.Add(Time.deltaTime);
            // The steady movement makes a stray update visible: one extra frame changes the dumped
            // position.
            transform.position += new Vector3(0.5f, 0f, 0f);
        }
    }

    /// <summary>Asks for the replay in the frame given.</summary>
    sealed class AskAt : Behaviour
    {
        public int Frame;
        /// <summary>
        /// Stays -1 until the ask has happened.
        /// </summary>
        public int UpdatesThen = -1;
        int _n;
        public override void Update()
        {
            // Counts before comparing, so the request goes out on update number Frame and on no
            // other.
            if (++_n != Frame) return;
            // Scene creates the mover before the asker is added, and the count is expected to
            // include this frame's update. If the asker ran first, it would be one short of what
            // OnFrame sees.
            UpdatesThen = World.FindObjectOfType<Mover>()!.Updates;
            Engine.GetSystem<ReplayRequests>()!.Watch("recording.vkreplay");
        }
    }

    /// <summary>A recording of uneven frames: 20, 30 and 40 ms in turn.</summary>
    sealed class Progress(Engine e, int frames) : IReplayProgress
    {
        /// <summary>
        /// The position is the replay engine's own frame count, so a freshly built engine starts
        /// the recording from frame 0.
        /// </summary>
        public int Played => e.Time.frameCount;
        /// <summary>
        /// The length of the frame about to run, not of the last one: with 0 played it is 20 ms.
        /// </summary>
        public double NextDt => Length(Played);
        public bool Finished => Played >= frames;
        /// <summary>
        /// Added up anew at each read, so it cannot drift from Played. Three frames give 0.02 +
        /// 0.03 + 0.04 = 0.09 s.
        /// </summary>
        public double PlayedSeconds { get { double s = 0; for (int i = 0; i < Played; i++) s += Length(i); return s; } }
        public double RecordedSeconds { get { double s = 0; for (int i = 0; i < frames; i++) s += Length(i); return s; } }
        public string? Divergence => null;
        public static double Length(int i) => 0.02 + 0.01 * (i % 3);
    }

    /// <summary>
    /// Builds both the player's world and the replayed one, so tests can look up a Mover in either
    /// engine.
    /// </summary>
    static void Scene(World w)
    {
        w.CreateObject("Cam", new Vector3(0, 2, -10)).AddComponent<Camera>();
        w.CreateObject("Box", new Vector3(0, 0, 5)).AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
        w.CreateObject("Mover").AddComponent<Mover>();
    }

    sealed class Watched
    {
        /// <summary>
        /// One entry per opening, so a seek back that starts the replay again adds a second.
        /// </summary>
        public readonly List<ReplayShow> Opened = new();
        /// <summary>What each replay's mover had seen when the replay ended.</summary>
        public readonly List<(int Updates, List<float> Lengths)> Ended = new();
    }

    /// <summary>
    /// With the default 100000 frames the recording lasts about 3000 s, far longer than any run
    /// here, so a replay ends by input or by the window closing and not by running out.
    /// </summary>
    static (Engine player, DesktopHost host, Watched watched) Theatre(string script, int askAt = 5, int recordedFrames = 100000)
    {
        var player = WindowSupport.Engine(w =>
        {
            Scene(w);
            w.CreateObject("Asker").AddComponent<AskAt>(a => a.Frame = askAt);
        });
        player.AddSystem(new ReplayRequests());
        player.AddSystem(new InputScriptPlayer(InputScript.Parse(script)));
        var watched = new Watched();
        var host = new DesktopHost(new DesktopHostOptions
        {
            MaxFps = 60,
            VSync = false,
            OpenReplay = path =>
            {
                Assert.Equal("recording.vkreplay", path);
                // A new engine for every opening, with its progress tied to it. Reusing one would
                // carry over the frame count and the moved objects.
                var e = WindowSupport.Engine(Scene);
                var show = new ReplayShow(e, new Progress(e, recordedFrames), "Test flight");
                watched.Opened.Add(show);
                return show;
            },
            ReplayEnded = s => { var m = s.Engine.World.FindObjectOfType<Mover>()!; watched.Ended.Add((m.Updates, new List<float>(m.Lengths))); },
        });
        return (player, host, watched);
    }

    /// <summary>
    /// Gives the objects and prefs as raw JSON text, so two dumps are equal only if every value and
    /// its order match.
    /// </summary>
    static string Dump(Engine e)
    {
        // The world, its objects and texts; not the clocks, which the window's time moves on.
        var doc = System.Text.Json.JsonDocument.Parse(StateDump.ToUtf8Json(e));
        return doc.RootElement.GetProperty("objects").GetRawText() + doc.RootElement.GetProperty("prefs").GetRawText();
    }

    [WindowTheory]
    [InlineData("key tap Escape")]
    [InlineData("pad down East\nwait frames 2 pad up East")]
    [InlineData("pad down Back\nwait frames 2 pad up Back")]
    [InlineData("click 1186 30")]   // the bar's BACK, from the bottom-left corner
    public void The_viewer_ends_it_and_the_player_finds_the_world_as_it_was(string back)
    {
        var (player, host, watched) = Theatre($"at 0.6 key tap 3\nat 1.2 {back}");
        using var _ = player;
        // Doubles as a flag: filled at the ask, cleared once it has been compared. The null check
        // after the run proves that the comparison took place.
        string? before = null;
        int frames = 0, atAsk = -1;
        var asker = player.World.FindObjectOfType<AskAt>()!;
        host.Run(player, new RunLimits
        {
            Seconds = 2.0,
            OnFrame = (_, _) =>
            {
                frames++;
                // Frame 5 is the default askAt, so this is the player's world at the end of the
                // frame that asked.
                if (frames == 5) { before = Dump(player); atAsk = player.World.FindObjectOfType<Mover>()!.Updates; }
                // Right after the replay ended, before the player's next frame.
                if (watched.Ended.Count == 1 && host.Theatre is { Active: false } && before is not null)
                {
                    Assert.Equal(before, Dump(player));
                    before = null;
                }
            },
        });
        Assert.Single(watched.Opened);
        Assert.Single(watched.Ended);
        Assert.Null(before);
        var mover = player.World.FindObjectOfType<Mover>()!;
        // The player's world ran until the ask, not while the replay showed, then on again.
        Assert.Equal(asker.UpdatesThen, atAsk);
        // At 60 frames a second the replay shows from frame 5 to about frame 72, so the player's
        // world misses well over 20 updates even in a slower window.
        Assert.True(mover.Updates < frames - 20, $"{mover.Updates} updates in {frames} window frames");
        Assert.True(mover.Updates > atAsk, "the player's world did not go on after the replay");
        Assert.False(host.Theatre!.Active);
    }

    [WindowFact]
    public void The_replay_runs_at_its_recorded_frame_lengths_whatever_the_window_does()
    {
        var (player, host, watched) = Theatre("at 1.6 key tap Escape");
        using var _ = player;
        host.Run(player, new RunLimits { Seconds = 2.0 });
        Assert.Single(watched.Ended);
        var lengths = watched.Ended[0].Lengths;
        // Guards the loop below against passing on an empty or very short list. At 30 ms on
        // average, about 1.5 s gives some 50 frames.
        Assert.True(lengths.Count > 20, $"{lengths.Count} replayed frames");
        // Compared by index from frame 0, so a skipped, repeated or window-length frame shows at
        // once. The cast matches deltaTime, which is a float.
        for (int i = 0; i < lengths.Count; i++) Assert.Equal((float)Progress.Length(i), lengths[i], 1e-6f);
    }

    [WindowFact]
    public void The_bar_goes_after_three_seconds_without_input_and_comes_back_with_any()
    {
        // Input at 0.3 s should hide the bar near 3.3 s, and the key at 4.0 s should bring it
        // back. The checks leave out the moments around each change.
        var (player, host, watched) = Theatre("at 0.3 key tap 3\nat 4.0 key tap 4\nat 4.4 key tap Escape");
        using var _ = player;
        var seen = new List<(float at, bool shown)>();
        host.Run(player, new RunLimits
        {
            Seconds = 4.8,
            OnFrame = (_, _) => { if (host.Theatre is { Active: true } t) seen.Add((player.Time.unscaledTime, t.BarShown)); },
        });
        Assert.All(seen.Where(s => s.at > 0.4f && s.at < 3.0f), s => Assert.True(s.shown, $"hidden at {s.at}"));
        Assert.All(seen.Where(s => s.at > 3.5f && s.at < 3.95f), s => Assert.False(s.shown, $"shown at {s.at}"));
        Assert.All(seen.Where(s => s.at > 4.1f), s => Assert.True(s.shown, $"hidden at {s.at}"));
        Assert.Single(watched.Ended);
    }

    [WindowFact]
    public void When_it_ends_the_replays_drawing_lets_go_of_its_gpu_objects()
    {
        var (player, host, watched) = Theatre("at 0.5 key tap 3\nat 1.0 key tap Escape");
        using var _ = player;
        bool drew = false, playerDrawsAfter = false;
        host.Run(player, new RunLimits
        {
            Seconds = 1.5,
            OnFrame = (_, _) =>
            {
                // Gathered over all frames, because the theatre, its show or the first drawn
                // camera may not be there yet in the early ones.
                drew |= host.Theatre?.Show?.Engine.GetSystem<Renderer3D>() is { HoldsGpuObjects: true, CamerasDrawn: > 0 };
                if (watched.Ended.Count == 1 && host.Theatre is { Active: false })
                    playerDrawsAfter |= host.Renderer is { HoldsGpuObjects: true, CamerasDrawn: > 0 };
            },
        });
        Assert.True(drew);
        var replayed = Assert.Single(watched.Opened).Engine;
        // The ended replay's engine can still be asked for its systems, which is how the release
        // of its GPU objects is seen.
        Assert.False(replayed.GetSystem<Renderer3D>()!.HoldsGpuObjects);
        Assert.Equal(0, replayed.GetSystem<UiRenderer>()!.TexturesHeld);
        // The player's own drawing is untouched and draws on.
        Assert.True(playerDrawsAfter);
    }

    [WindowFact]
    public void Closing_the_window_during_a_replay_ends_the_run_as_usual()
    {
        // The empty script gives no input, so only the closed window or the time limit can end
        // this run.
        var (player, host, watched) = Theatre("");
        using var _ = player;
        X11Events? x = null;
        bool asked = false;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            int rc = host.Run(player, new RunLimits
            {
                Seconds = 8.0,
                OnFrame = (_, _) =>
                {
                    // Closes once only, and not before the replay has been active and 0.8 s have
                    // passed.
                    if (asked || host.Theatre is not { Active: true } || player.Time.unscaledTime < 0.8f) return;
                    x = X11Events.ForOwnWindow(out var why);
                    Assert.True(x is not null, why);
                    x!.Close();
                    asked = true;
                },
            });
            Assert.Equal(0, rc);
        }
        finally { x?.Dispose(); }
        Assert.True(asked);
        // Well under the 8 s limit, so it was the close that ended the run and not the clock.
        Assert.True(sw.Elapsed.TotalSeconds < 6.0, $"the run went on {sw.Elapsed.TotalSeconds:0.0} s");
        // The replay ended with the window: its engine and drawing went.
        Assert.Single(watched.Ended);
        Assert.False(host.Theatre!.Active);
        Assert.False(watched.Opened[0].Engine.GetSystem<Renderer3D>()!.HoldsGpuObjects);
    }

    [WindowFact]
    public void A_replay_that_cannot_be_played_says_why_on_the_screen_and_the_player_plays_on()
    {
        var player = WindowSupport.Engine(w =>
        {
            Scene(w);
            w.CreateObject("Asker").AddComponent<AskAt>(a => a.Frame = 5);
        });
        using var _ = player;
        player.AddSystem(new ReplayRequests());
        var host = new DesktopHost(new DesktopHostOptions
        {
            MaxFps = 60,
            VSync = false,
            OpenReplay = path => throw new InvalidDataException($"{path} was recorded by another build of the game"),
        });
        string? shown = null;
        int frames = 0;
        // Keeps the first notice seen, so its later disappearance does not matter.
        host.Run(player, new RunLimits { Frames = 30, OnFrame = (_, _) => { frames++; shown ??= host.Theatre!.Notice; } });
        Assert.Equal("The replay cannot be played: recording.vkreplay was recorded by another build of the game", shown);
        Assert.False(host.Theatre!.Active);
        // One update for each of the 30 frames: the failed opening cost the player's world none.
        Assert.Equal(30, player.World.FindObjectOfType<Mover>()!.Updates);
    }

    /// <summary>
    /// The path is shortened wherever it occurs in the reason, twice in the second row, and the
    /// other words stay.
    /// </summary>
    [Theory]
    [InlineData("/data/replays/a.vkreplay is damaged", "/data/replays/a.vkreplay", "The replay cannot be played: a.vkreplay is damaged")]
    [InlineData("cannot read /d/r/b.vkreplay: /d/r/b.vkreplay does not exist", "/d/r/b.vkreplay", "The replay cannot be played: cannot read b.vkreplay: b.vkreplay does not exist")]
    public void The_notice_names_the_file_alone(string why, string path, string notice)
        => Assert.Equal(notice, ReplayTheatre.NoticeFor(why, path));

    [Fact]
    public void A_long_notice_is_cut_to_one_line()
    {
        // The reason alone is 300 characters, so the limit of 110 has to cut it, and the ellipsis
        // counts towards the limit.
        string notice = ReplayTheatre.NoticeFor(new string('x', 300), "f.vkreplay");
        Assert.True(notice.Length <= 110, notice);
        Assert.EndsWith("\u2026", notice);
    }

    [WindowFact]
    public void Paused_the_replayed_world_stands_still_while_the_picture_is_drawn_again()
    {
        // Paused in the orbit view, which the right stick turns meanwhile.
        var (player, host, watched) = Theatre("at 0.4 key tap 3\nat 0.5 key tap Space\nat 0.8 pad axis RightX 1\nat 1.1 pad axis RightX 0\nat 1.5 key tap Escape");
        using var _ = player;
        // The first paused frame fills atPause and yawAtPause; each later one overwrites later and
        // yawLater. Equal counts with different yaws mean a still world and a moving camera.
        int? atPause = null, later = null;
        float? yawAtPause = null, yawLater = null;
        host.Run(player, new RunLimits
        {
            Seconds = 2.0,
            OnFrame = (_, _) =>
            {
                if (host.Theatre?.Show is not { } show) return;
                if (host.Theatre.Clock.Paused)
                {
                    int n = show.Engine.World.FindObjectOfType<Mover>()!.Updates;
                    atPause ??= n; later = n;
                    yawAtPause ??= host.Theatre.Orbit.Yaw; yawLater = host.Theatre.Orbit.Yaw;
                }
            },
        });
        Assert.NotNull(atPause);
        Assert.Equal(atPause, later);
        // Escape comes while still paused, so ending the replay must not run a further frame
        // either.
        Assert.Equal(atPause, watched.Ended[0].Updates);
        // The stick is held over for about 0.3 s, from 0.8 to 1.1 s, so 10 degrees is ample to
        // tell a turn from noise.
        Assert.True(MathF.Abs(yawLater!.Value - yawAtPause!.Value) > 10f, $"the orbit turned from {yawAtPause} to {yawLater}");
    }

    [WindowFact]
    public void A_seek_back_starts_the_replay_again_and_runs_it_undrawn_to_the_point()
    {
        // Two skips on, then one back: 20 s, then 10 s of a recording of uneven frames.
        var (player, host, watched) = Theatre("at 0.5 key tap RightArrow\nat 0.6 key tap RightArrow\nat 1.0 key tap LeftArrow\nat 1.5 key tap Escape");
        using var _ = player;
        host.Run(player, new RunLimits { Seconds = 2.0 });
        // The skips forward run on in the open replay; only the skip back opens it again. The
        // replay given up on the way is not reported as ended, hence the single entry below.
        Assert.Equal(2, watched.Opened.Count);
        Assert.Single(watched.Ended);
        // At 10 s of 20/30/40 ms frames (333 of them) and the play after it: far short of the 20 s skipped to.
        int updates = watched.Ended[0].Updates;
        // Three frames take 0.09 s, so 333 take 9.99 s, while 20 s would need about 666. The 100
        // spare frames cover the half second of play before Escape, some 17 frames, and the time
        // played before the skips.
        Assert.InRange(updates, 333, 333 + 100);
    }

    [WindowFact]
    public void A_replay_of_the_command_line_closes_the_window_when_it_ends()
    {
        // No asker here: the replay comes from ReplayFile, so the player's world has no part in
        // starting it.
        var player = WindowSupport.Engine(Scene);
        using var _ = player;
        player.AddSystem(new InputScriptPlayer(InputScript.Parse("at 0.5 key tap Escape")));
        var opened = new List<ReplayShow>();
        var host = new DesktopHost(new DesktopHostOptions
        {
            MaxFps = 60,
            VSync = false,
            ReplayFile = "flight.vkreplay",
            OpenReplay = path => { var e = WindowSupport.Engine(Scene); var s = new ReplayShow(e, new Progress(e, 1000), "Flight"); opened.Add(s); return s; },
        });
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(0, host.Run(player, new RunLimits { Seconds = 5.0 }));
        // Escape at 0.5 s has to end the whole run, not just the replay; otherwise it would last
        // the full 5 s.
        Assert.True(sw.Elapsed.TotalSeconds < 4.0, $"the window stayed {sw.Elapsed.TotalSeconds:0.0} s");
        Assert.Single(opened);
        Assert.False(host.Theatre!.Active);
        // The player's engine only lent its devices.
        Assert.Equal(0, player.World.FindObjectOfType<Mover>()!.Updates);
    }

    [WindowFact]
    public void Watching_allocates_nothing_per_frame_once_warm()
    {
        // Every path of a window frame twice: orbit, tower, paused (the picture drawn again), x2; the second time is measured.
        const string Paths = "wait 0.3 key tap 3\nwait 0.3 key tap 4\nwait 0.3 key tap Space\nwait 0.3 key tap Space\nwait 0.1 key tap RightBracket\nwait 0.3 key tap LeftBracket\n";
        // One round of Paths takes 1.6 s, so the first runs from 0.3 to 1.9 s and the second from
        // 2.0 to 3.6 s, before Escape at 3.8 s. Changing a wait shifts this against the 2.0 s at
        // which measuring starts.
        var (player, host, _) = Theatre("at 0.3 key tap 1\n" + Paths + "at 2.0 key tap 1\n" + Paths + "at 3.8 key tap Escape");
        using var _ = player;
        var bytes = new List<(int frame, long bytes)>();
        int frames = 0;
        host.Run(player, new RunLimits
        {
            Seconds = 4.0,
            OnFrame = (_, b) => { frames++; if (host.Theatre is { Active: true } && player.Time.unscaledTime > 2.0f) bytes.Add((frames, b)); },
        });
        // Without enough samples the check below would pass without having measured anything.
        Assert.True(bytes.Count > 20, $"{bytes.Count} frames measured");
        // One small first use somewhere in the frame is let through (the renderer tries its ways of drawing now and
        // then, the first trial may fall here); anything that allocates again and again is not.
        var allocating = bytes.Where(x => x.bytes > 0).ToList();
        // Both conditions are needed: a single frame of 65 bytes fails, and so do two frames of 8
        // bytes.
        Assert.True(allocating.Count <= 1 && allocating.All(x => x.bytes <= 64),
            $"{allocating.Count} of {bytes.Count} frames allocated: " + string.Join(", ", allocating.Select(x => $"frame {x.frame} {x.bytes} bytes")));
    }
}
