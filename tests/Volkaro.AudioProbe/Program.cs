using Microsoft.Extensions.Logging;
using Volkaro.Platform;
using Volkaro.Platform.Desktop.Audio;

// Prints "device: raylib|null", then one "check NAME ok|FAIL detail" line per check; exits 1 on any failure.
// Real time passes between frames here: the device consumes sound at its own pace.
var log = new LineLogger();
int failures = 0;
void Check(string name, bool ok, string detail = "")
{
    Console.WriteLine($"check {name} {(ok ? "ok" : "FAIL")} {detail}".TrimEnd());
    if (!ok) failures++;
}

static AudioClip Tone(string name, float seconds, int channels = 1)
{
    const int rate = 22050;
    int frames = (int)(seconds * rate);
    var pcm = new short[frames * channels];
    for (int i = 0; i < frames; i++)
        for (int c = 0; c < channels; c++)
            pcm[i * channels + c] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate));
    return AudioClip.Create(name, pcm, channels, rate);
}

static void Wait(IAudioDevice d, double seconds)
{
    var end = DateTime.UtcNow.AddSeconds(seconds);
    while (DateTime.UtcNow < end) { d.Update(); Thread.Sleep(10); }
}

var reg = new SceneRegistry();
reg.Add(0, "Probe", _ => { });
using (var engine = new Engine(new EngineOptions { Scenes = reg, Log = log, RethrowExceptions = true }))
{
    PlatformSystems.AddHeadless(engine);
    RaylibAudioDevice.AttachTo(engine);
    var device = engine.Audio.Device;
    bool real = device is RaylibAudioDevice;
    Console.WriteLine($"device: {(real ? "raylib" : "null")}");
    Check("one-info-line-when-silent", real ? log.Infos.Count == 0 : log.Infos.Count == 1 && log.Infos[0].Contains("No sound device"), string.Join(" | ", log.Infos));

    if (device is RaylibAudioDevice rd)
    {
        // The null sound card takes samples as fast as the mixer makes them (on a busy machine that
        // may also be hardly at all), so checks listen to what the mixer actually sends out, per
        // channel, for a given number of mixed frames rather than timing playback. Each check
        // stops its voices, so the next one starts from silence.
        Meter.Attach();
        var shot = Tone("tone", 0.5f);
        (double, double) OneShot(Action<int> set)
        {
            int v = rd.CreateVoice(shot, false);
            var heard = Meter.Listen(rd, () => { set(v); rd.Start(v); });
            rd.Stop(v);
            rd.ReleaseVoice(v);
            return heard;
        }
        var (l, r) = OneShot(v => rd.SetPan(v, -1f));
        Check("pan-left-is-left", l > 0.01 && r < 0.05 * l, $"L {l:0.###} R {r:0.###}");
        (l, r) = OneShot(v => rd.SetPan(v, 1f));
        Check("pan-right-is-right", r > 0.01 && l < 0.05 * r, $"L {l:0.###} R {r:0.###}");
        (l, r) = OneShot(v => rd.SetVolume(v, 0f));
        Check("volume-zero-is-silent", l + r < 1e-4, $"L {l:0.###} R {r:0.###}");
        // Voices of one clip are independent: one held paused while its twin plays, then heard itself.
        // The mixer may run on between Start and Pause for as long as this thread is kept waiting;
        // the pause counts only where less than half the clip can have been sent out meanwhile.
        var longShot = Tone("long", 20f);
        int a = rd.CreateVoice(longShot, false), b = rd.CreateVoice(longShot, false);
        long meanwhile = long.MaxValue;
        int tries = 0;
        while (meanwhile > Meter.DeviceRate * 10 && tries++ < 20)
        {
            long before = Meter.Mixed;
            rd.Start(a);
            rd.Pause(a);
            meanwhile = Meter.Mixed - before;
        }
        (l, r) = Meter.Listen(rd, () => rd.Start(b));
        bool twinHeard = l > 0.01 && !rd.IsFinished(a) && !rd.IsSounding(a);
        rd.Stop(b);
        (l, r) = Meter.Listen(rd, () => rd.Resume(a));
        Check("two-voices-of-one-clip", twinHeard && l > 0.01, $"twin {twinHeard}, then L {l:0.###}; paused after {meanwhile} mixed frames, try {tries}");
        rd.Stop(a);
        rd.ReleaseVoice(a); rd.ReleaseVoice(b);

        var hum = Tone("hum", 0.1f, channels: 2);
        int loopVoice = rd.CreateVoice(hum, true);
        rd.Start(loopVoice);
        Wait(rd, 0.3);
        Check("loop-keeps-sounding", rd.IsSounding(loopVoice) && !rd.IsFinished(loopVoice));
        (l, r) = Meter.Listen(rd);
        Check("loop-is-heard-after-many-passes", l > 0.01 && r > 0.01, $"L {l:0.###} R {r:0.###}");
        rd.Pause(loopVoice);
        (l, r) = Meter.Listen(rd);
        Check("pause-silences", l + r < 1e-4 && !rd.IsSounding(loopVoice) && !rd.IsFinished(loopVoice), $"L {l:0.###} R {r:0.###}");
        rd.Resume(loopVoice);
        (l, r) = Meter.Listen(rd);
        Check("resume-sounds", l > 0.01 && rd.IsSounding(loopVoice), $"L {l:0.###}");
        rd.SetPitch(loopVoice, 0f);
        (l, r) = Meter.Listen(rd);
        Check("pitch-zero-holds", l + r < 1e-4 && !rd.IsFinished(loopVoice), $"L {l:0.###}");
        rd.SetPitch(loopVoice, 2f);
        (l, r) = Meter.Listen(rd);
        Check("pitch-back-sounds", l > 0.01, $"L {l:0.###}");
        rd.Stop(loopVoice);
        rd.ReleaseVoice(loopVoice);
        Meter.Detach();
    }

    // The same clock with either device: a 0.3 s clip ends after 0.3 s of frames.
    engine.Start("Probe");
    var src = engine.World.CreateObject("S").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.clip = Tone("cue", 0.3f); });
    var loop = engine.World.CreateObject("L").AddComponent<AudioSource>(s => { s.playOnAwake = false; s.loop = true; s.clip = Tone("engine", 0.12f); });
    src.Play();
    loop.Play();
    src.PlayOneShot(Tone("shot", 0.1f));
    int frames = 0;
    while (src.isPlaying && frames < 100)
    {
        Thread.Sleep(33);
        engine.Frame(1.0 / 30.0);
        frames++;
    }
    Check("source-ends-on-its-clock", frames == 9, $"{frames} frames");
    Check("loop-still-playing", loop.isPlaying);
    engine.Audio.ListenerPaused = true;
    for (int i = 0; i < 5; i++) { Thread.Sleep(33); engine.Frame(1.0 / 30.0); }
    engine.Audio.ListenerPaused = false;
    Check("listener-pause-round-trip", loop.isPlaying);
}
Console.WriteLine($"probe done, {failures} failed");
return failures == 0 ? 0 : 1;

sealed class LineLogger : ILogger
{
    public readonly List<string> Infos = new();
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel level) => level >= LogLevel.Information;
    public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
    {
        var line = format(state, e);
        if (level == LogLevel.Information) Infos.Add(line);
        Console.WriteLine($"log {level}: {line}");
    }
}

static unsafe class Meter
{
    /// <summary>The rate raylib opens the device at; only sizes how long a listen lasts.</summary>
    public const int DeviceRate = 48_000;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    static readonly object Gate = new();
    static bool _armed;
    static double _l, _r;
    static long _heard, _mixed;

    public static void Attach() => Raylib_cs.Raylib.AttachAudioMixedProcessor(&Process);
    public static void Detach() => Raylib_cs.Raylib.DetachAudioMixedProcessor(&Process);

    /// <summary>Frames the mixer has sent out since <see cref="Attach"/>.</summary>
    public static long Mixed { get { lock (Gate) return _mixed; } }

    /// <summary>
    /// Runs <paramref name="change"/>, then keeps the loudest sample the mixer sends to each channel
    /// until it has sent 0.15 s of sound and that much time has passed (streams are refilled
    /// meanwhile). A starved mixer is waited for, up to a generous limit.
    /// </summary>
    public static (double left, double right) Listen(IAudioDevice d, Action? change = null)
    {
        const double seconds = 0.15;
        lock (Gate) { _l = _r = 0; _heard = 0; _armed = true; }
        change?.Invoke();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((clock.Elapsed.TotalSeconds < seconds || Heard < seconds * DeviceRate) && clock.Elapsed < Patience)
        {
            d.Update();
            Thread.Sleep(5);
        }
        lock (Gate) { _armed = false; return (_l, _r); }
    }

    static long Heard { get { lock (Gate) return _heard; } }

    // Called on the mixer's thread after each mix, before the samples go to the card.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Process(void* data, uint frames)
    {
        var f = (float*)data;
        lock (Gate)
        {
            _mixed += frames;
            if (!_armed) return;
            _heard += frames;
            for (uint i = 0; i < frames; i++) { _l = Math.Max(_l, Math.Abs(f[2 * i])); _r = Math.Max(_r, Math.Abs(f[2 * i + 1])); }
        }
    }
}
