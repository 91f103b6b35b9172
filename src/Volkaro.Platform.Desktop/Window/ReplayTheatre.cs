using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Volkaro.Platform.Logging;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Watching a replay in the game's window. The replay's own engine runs its recorded frames (each at its recorded
/// length, never the wall clock's) undrawn, and its picture is drawn once per window frame through the chosen
/// camera, with the time bar over it. The player's engine is not stepped meanwhile: only its devices and input
/// script are read, for the theatre's controls, so its world is found exactly as it was when the replay ends.
/// </summary>
public sealed class ReplayTheatre
{
    /// <summary>The bar goes after this long without input.</summary>
    public const double BarHideSeconds = 3.0;
    /// <summary>Wall time a seek may take from one window frame before the window draws again.</summary>
    const double SeekSliceSeconds = 0.04;

    readonly DesktopHost _host;
    readonly Func<string, ReplayShow> _open;
    readonly IReplayCameras? _cameras;
    readonly ReplayControls _controls = new();
    readonly ReplayTimeBar _bar = new();
    ILogger _log;

    Engine? _player;
    ReplayShow? _show;
    string _path = "";
    Renderer3D? _renderer;
    UiRenderer? _ui;
    GuiSystem? _gui;
    AudioSystem? _playerAudio;
    bool _playerAudioWasPaused;
    ReplayAudioDevice? _sound;
    ReplayClock _clock = new();
    OrbitAim _orbit = OrbitAim.Start;
    double _idle;

    public ReplayTheatre(DesktopHost host, Func<string, ReplayShow> open, IReplayCameras? cameras, ILogger log)
    {
        _host = host;
        _open = open;
        _cameras = cameras;
        _log = log;
    }

    /// <summary>Called with the replay as it ends, before its engine goes.</summary>
    public Action<ReplayShow>? Ended { get; init; }

    public bool Active => _show is not null;
    /// <summary>The replay shown now (tests read its engine).</summary>
    public ReplayShow? Show => _show;
    public ReplayClock Clock => _clock;
    public ReplayView View { get; private set; } = ReplayView.Chase;
    public OrbitAim Orbit => _orbit;
    public bool BarShown => _idle < BarHideSeconds;

    /// <summary>
    /// Opens the replay at <paramref name="path"/>, its controls read from <paramref name="player"/>'s devices;
    /// false (said in one warning line) when it cannot be opened.
    /// </summary>
    public bool Open(string path, Engine player)
    {
        End();
        Notice = null;
        _player = player;
        _log = player.Log;
        _path = path;
        _playerAudio = player.GetSystem<AudioSystem>();
        if (!Start()) { _playerAudio = null; return false; }
        _clock = new ReplayClock();
        View = ReplayView.Chase;
        _orbit = OrbitAim.Start;
        _idle = 0;
        // The player's sounds hold while theirs is not the world being played.
        if (_playerAudio is not null) { _playerAudioWasPaused = _playerAudio.ListenerPaused; _playerAudio.ListenerPaused = true; }
        _log.ZLogInformation($"Watching the replay {OutsideText.Quote(path)}");
        return true;
    }

    bool Start()
    {
        ReplayShow show;
        try { show = _open(_path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            string why = OutsideText.Clean(e.Message.ReplaceLineEndings(" "), 400);
            _log.ZLogWarning($"The replay cannot be watched: {why}");
            // Said on the screen too: the button that asked must not seem to do nothing.
            Notice = NoticeFor(why, _path);
            _noticeSince = Stopwatch.GetTimestamp();
            return false;
        }
        var engine = show.Engine;
        _renderer = engine.GetSystem<Renderer3D>() ?? engine.AddSystem(new Renderer3D());
        // The world and its HUD only: the recorded run's ads and notices are not shown again.
        _ui = engine.GetSystem<UiRenderer>() ?? engine.AddSystem(new UiRenderer());
        _gui = engine.GetSystem<GuiSystem>();
        _sound = null;
        if (engine.GetSystem<AudioSystem>() is { } audio && _playerAudio is { Device.IsAudible: true } player)
            audio.Device = _sound = new ReplayAudioDevice(player.Device);
        // Its frames run undrawn; the theatre draws the picture once after them.
        _renderer.Suspended = true;
        _ui.Suspended = true;
        _show = show;
        return true;
    }

    /// <summary>Ends the replay: its engine and the GPU objects of its drawing go; the player's sounds go on.</summary>
    public void End()
    {
        if (_show is null) return;
        var show = _show;
        var engine = show.Engine;
        _show = null;
        try { Ended?.Invoke(show); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.ZLogWarning($"After the replay: {e.Message}"); }
        try { engine.Dispose(); }
        catch (Exception e) { _log.ZLogError($"Closing the replay failed: {e}"); }
        _renderer = null; _ui = null; _gui = null; _sound = null;
        if (_playerAudio is not null) _playerAudio.ListenerPaused = _playerAudioWasPaused;
        _playerAudio = null;
        _log.ZLogInformation($"The replay ended");
    }

    /// <summary>How long a notice stays on the screen.</summary>
    public const double NoticeSeconds = 5.0;
    const int NoticeLength = 110;
    long _noticeSince;

    /// <summary>The one line shown when a replay cannot be played: its file by name alone, cut to fit the screen.</summary>
    internal static string NoticeFor(string why, string path)
    {
        string name = Path.GetFileName(path);
        if (name.Length > 0 && path.Length > name.Length) why = why.Replace(path, name, StringComparison.Ordinal);
        string line = "The replay cannot be played: " + why;
        return line.Length <= NoticeLength ? line : string.Concat(line.AsSpan(0, NoticeLength - 1), "\u2026");
    }

    /// <summary>Why the last replay asked for could not be played, while that is shown; null otherwise.</summary>
    public string? Notice { get; private set; }

    /// <summary>Draws the notice over the player's own frame, at the bottom in the middle, until it has been up long enough.</summary>
    internal void DrawNotice(Engine player)
    {
        if (Notice is null || Active) return;
        if (Stopwatch.GetElapsedTime(_noticeSince).TotalSeconds > NoticeSeconds) { Notice = null; return; }
        if (player.GetSystem<UiRenderer>() is not { } ui) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float k = Math.Clamp(h / TimeBarLayout.ReferenceHeight, 0.6f, 2.5f), size = 18f * k;
        float width = ScreenText.Width(ui.Fonts, Notice, size, false) + 40f * k;
        var card = new Rectangle((w - width) * 0.5f, h - 150f * k, width, 44f * k);
        Raylib.DrawRectangleRounded(card, 0.5f, 8, new Raylib_cs.Color(13, 20, 31, 225));
        ScreenText.DrawCentered(ui.Fonts, Notice, w * 0.5f, card.Y + card.Height * 0.5f, size, new Raylib_cs.Color(255, 189, 51, 255), bold: false);
        // On the screen before the frame's picture is taken.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The replay's frame rate, for the window's cap.</summary>
    public int TargetFrameRate => _show?.Engine.Time.targetFrameRate ?? -1;

    /// <summary>
    /// One window frame: the controls, the recorded frames now due, the picture. Returns false when the viewer
    /// ended the replay in it (nothing was drawn).
    /// </summary>
    public bool Frame(double wallDt)
    {
        if (_show is null || _player is null) return false;
        _player.InputFrame(wallDt);
        var input = _player.Input;
        _host.OnWindowKeys(WindowKeys.Read(input));

        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        var layout = new TimeBarLayout(w, h);
        var c = _controls.Read(input, layout, BarShown, (float)wallDt);
        _idle = c.Any ? 0 : _idle + wallDt;
        if (c.Back) { End(); return false; }
        Apply(c);

        Step(wallDt);
        if (_show is null) return false;
        Draw(w, h, layout);
        return true;
    }

    void Apply(in TheatreCommands c)
    {
        var p = _show!.Progress;
        if (c.TogglePause)
        {
            // Play at the end starts again from the beginning.
            if (p.Finished && _clock.Paused) Seek(0);
            _clock.TogglePause();
        }
        if (c.Faster) _clock.Faster();
        if (c.Slower) _clock.Slower();
        if (c.CycleSpeed) _clock.CycleSpeed();
        if (c.Skip && _clock.Skip(p.PlayedSeconds, p.RecordedSeconds)) Restart();
        if (c.SkipBack) Seek((_clock.SeekTarget ?? p.PlayedSeconds) - ReplayClock.SkipSeconds);
        if (c.SeekFraction is { } f) Seek(f * p.RecordedSeconds);
        if (c.Choose is { } v) View = v;
        if (c.NextView) View = (ReplayView)(((int)View + 1) % 4);
        if (c.PreviousView) View = (ReplayView)(((int)View + 3) % 4);
        if (View == ReplayView.Orbit) _orbit = _orbit.Turned(c.TurnYaw, c.TurnPitch, c.ZoomBy);
    }

    void Seek(double seconds)
    {
        var p = _show!.Progress;
        if (_clock.SeekTo(seconds, p.PlayedSeconds, p.RecordedSeconds)) Restart();
    }

    /// <summary>Back to the recording's first frame: the replay's engine is opened anew.</summary>
    void Restart()
    {
        var old = _show!;
        _show = null;
        old.Engine.Dispose();
        if (!Start())
        {
            if (_playerAudio is not null) _playerAudio.ListenerPaused = _playerAudioWasPaused;
            _playerAudio = null;
        }
    }

    void Step(double wallDt)
    {
        if (_show is null) return;
        var p = _show.Progress;
        var engine = _show.Engine;
        int stepped = 0;
        if (_clock.SeekTarget is not null)
        {
            long start = Stopwatch.GetTimestamp();
            while (_clock.SeekStep(p.PlayedSeconds, p.NextDt, p.Finished))
            {
                engine.Frame(p.NextDt);
                stepped++;
                if (Stopwatch.GetElapsedTime(start).TotalSeconds > SeekSliceSeconds) break;
            }
        }
        else
        {
            _clock.BeginWindowFrame(wallDt);
            while (!p.Finished && _clock.TakeFrame(p.NextDt)) { engine.Frame(p.NextDt); stepped++; }
            if (p.Finished && !_clock.Paused) _clock.Paused = true;
        }
        // The sound device's streams are fed every window frame, whether or not a recorded frame ran.
        if (stepped == 0) _sound?.Update();
        if (_sound is not null) _sound.Held = _clock.Paused || _clock.SeekTarget is not null || p.Finished;
    }

    void Draw(int w, int h, in TimeBarLayout layout)
    {
        var show = _show!;
        var engine = show.Engine;
        // Drawn at the window's size; the replayed world keeps the screen it was recorded on between its frames.
        var screen = engine.Screen;
        int sw = screen.width, sh = screen.height;
        screen.Resize(w, h);
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var renderer = _renderer!;
            // Minimised, the frame is only opened and closed, so the window still hears its events.
            if (Raylib.IsWindowMinimized()) { Present(); return; }
            renderer.CameraOverride = _cameras is not null && engine.WorldOrNull is { } world && _cameras.TryPose(View, world, _orbit, out var pose) ? pose : null;
            renderer.Suspended = false;
            renderer.Render();
            renderer.Suspended = true;
            // The flight HUD belongs to the player's views; the free views show the world alone.
            if (View is ReplayView.Chase or ReplayView.Cockpit || renderer.CameraOverride is null)
            {
                _ui!.Suspended = false;
                _ui.Render();
                _gui?.DrawAgain();
                _ui.Suspended = true;
            }
            if (BarShown)
            {
                var p = show.Progress;
                var state = new TimeBarState
                {
                    Played = _clock.SeekTarget ?? p.PlayedSeconds,
                    Total = p.RecordedSeconds,
                    Speed = _clock.Speed,
                    Paused = _clock.Paused,
                    Finished = p.Finished,
                    Seeking = _clock.SeekTarget is not null,
                    PadHints = _controls.PadLast,
                    View = View,
                    Title = show.Title,
                    Divergence = p.Divergence,
                };
                _bar.Draw(_ui!.Fonts, layout, state);
            }
            Present();
        }
        finally
        {
            screen.Resize(sw, sh);
        }
    }

    void Present()
    {
        Rlgl.DrawRenderBatchActive();
        _host.BeforePresent();
        Raylib.EndDrawing();
        _host.AfterPresent();
    }
}
