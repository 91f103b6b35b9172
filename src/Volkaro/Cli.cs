/*
 * Turns the argument array into one run of the game and its outcome into an exit code. Run has
 * Build make the option tree, parses against it, and stops at the first parse error; otherwise it
 * invokes the action of the chosen command. The root action fills a RunRequest for
 * Composition.Run, and the bench action fills a BenchRequest for Bench.Run. Value checks sit in
 * the options' parsers and validators, while checks that need several options together sit in the
 * root action and throw UsageException. Run turns that exception into the usage code and other
 * exceptions into the failure code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Volkaro.Platform.Logging;

namespace Volkaro;

/// <summary>Exit codes of the program.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The run started but failed (an unwritable folder or dump, a crash).</summary>
    public const int Failed = 1;
    /// <summary>The command line, the scene or the input script was wrong; nothing ran.</summary>
    public const int Usage = 2;
}

/// <summary>Thrown for mistakes in what the user asked for; Main prints the message as one line.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The command line: options, the bench subcommand, and how each maps onto a run.</summary>
public static class Cli
{
    public const string ProgramName = "volkaro";

    /// <summary>
    /// Parses first and invokes only when there are no errors, so a mistyped option never reaches
    /// an action. The result is the action's own code, or Usage or Failed when an exception gets
    /// this far.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ParseResult parsed;
        // Build is inside the try as well, so an exception while the options are made or read
        // gives one line and the usage code rather than a stack trace.
        try { parsed = Build(output, error).Parse(args); }
        catch (Exception e)
        {
            error.WriteLine($"{ProgramName}: {OneLine(e.Message)}");
            return ExitCodes.Usage;
        }
        // This check has to come before Invoke, which would otherwise answer parse errors with the
        // library's own output. Only the first error is printed, even when several options are
        // wrong.
        if (parsed.Errors.Count > 0)
        {
            // One line, no help screen: scripts and tests read stderr.
            error.WriteLine($"{ProgramName}: {OneLine(parsed.Errors[0].Message)}");
            return ExitCodes.Usage;
        }
        try
        {
            // The library's default exception handler is off so that exceptions from the actions
            // reach the catch clauses below. With it on, a UsageException would be handled inside
            // Invoke and would not become exit code 2.
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            // This clause must stay ahead of the general one: the type of the exception is what
            // separates a mistake in the request (2) from a run that broke (1).
            error.WriteLine($"{ProgramName}: {OneLine(e.Message)}");
            return ExitCodes.Usage;
        }
        catch (Exception e)
        {
            error.WriteLine($"{ProgramName}: {OneLine(e.Message)}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>A message as one safe line: what it quotes from outside has control characters escaped and is cut.</summary>
    static string OneLine(string s) => OutsideText.Clean(s.ReplaceLineEndings(" ").Trim(), 400);

    /// <summary>
    /// Nothing runs while the tree is built. The two writers are captured by the actions, which use
    /// them once Run invokes the parsed command.
    /// </summary>
    static RootCommand Build(TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, at a fixed frame length (see --dt)." };
        var scene = new Option<string?>("--scene") { Description = "Scene to start, by name or build index (default: build index 0, else the first scene).", HelpName = "NAME|INDEX" };
        var seconds = PositiveSeconds("--seconds", "Stop after S seconds of unscaled time.");
        // NumberStyles.None admits digits only, so "+5", "-1", " 5" and "1,000" are refused, as is
        // 0. Left out, the value stays null and the run has no frame limit from here.
        var frames = Parsed<int?>("--frames", "Stop after N frames.", "N", t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 && v <= MaxFrames ? v : null, $"a whole number of frames from 1 to {MaxFrames}");
        var dt = FrameLength();
        // A leading sign is allowed here, so -5 is a valid seed. Null has to survive into the
        // request, because Composition.Run picks the default by whether the run is headless.
        var seed = Parsed<int?>("--seed", "Seed of the game's random numbers (default: 0 headless, a new one for each window run).", "N", t => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null, "a whole number");
        var dataDir = DataDir();
        // One value belongs to each --prefs: two preferences need the option twice, since a second
        // value after a single --prefs is not taken as another preference.
        var prefs = new Option<string[]>("--prefs")
        {
            Description = "Set a preference before the first frame (saved to the preference file); repeatable. TYPE is int, float or string.",
            HelpName = "TYPE:KEY=VALUE",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        // Checks the form while parsing, so a bad preference ends the run before an action starts.
        // It stops at the first bad value, and the parsed seed is dropped here; ParseSeeds reads
        // the text again for the request.
        prefs.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
                if (!PrefSeed.TryParse(token.Value, out _, out string why)) { r.AddError(why); return; }
        });
        var input = new Option<string?>("--input") { Description = "Play an input script (see README: Input scripts).", HelpName = "FILE" };
        var dump = new Option<string?>("--dump-state") { Description = "Write the state of the run as JSON to FILE when it ends.", HelpName = "FILE" };
        var listScenes = new Option<bool>("--list-scenes") { Description = "Print the scenes as INDEX<TAB>NAME lines (aliases too) and exit." };
        var verbose = new Option<bool>("--verbose") { Description = "Show debug lines of the log on the console." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Window runs: save a screenshot to FILE when the run ends.", HelpName = "FILE" };
        var width = WindowSize("--width", "Window width in pixels (default 1280; headless: the screen size scripts see).");
        var height = WindowSize("--height", "Window height in pixels (default 720; headless: the screen size scripts see).");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start the window fullscreen." };
        var replay = new Option<string?>("--replay") { Description = "Play a flight recording (headless: every frame, then stop).", HelpName = "FILE" };
        replay.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError("--replay needs a file name (it was empty)");
        });

        var root = new RootCommand("Volkaro: a single-player 3D arcade flight-combat game.");
        // An option has to be in this array to be recognised; one that is only declared above
        // would be rejected as unknown when typed.
        foreach (var o in new Option[] { headless, scene, seconds, frames, dt, seed, dataDir, prefs, input, dump, listScenes, verbose, screenshot, width, height, fullscreen, replay })
            root.Options.Add(o);
        root.SetAction(r =>
        {
            // Listing comes before the request is built, so it wins over the other options and the
            // conflict checks below do not apply to it.
            if (r.GetValue(listScenes))
            {
                Composition.ListScenes(output);
                return ExitCodes.Ok;
            }
            // Scene, seed, seconds and frames stay null when not given, which later code and the
            // checks below tell apart from a value. Frame length, width and height get their
            // defaults here.
            var request = new RunRequest
            {
                Headless = r.GetValue(headless),
                Scene = r.GetValue(scene),
                Seconds = r.GetValue(seconds),
                Frames = r.GetValue(frames),
                Dt = r.GetValue(dt) ?? DefaultDt,
                Seed = r.GetValue(seed),
                DataDir = r.GetValue(dataDir),
                Prefs = ParseSeeds(r.GetValue(prefs)),
                InputFile = r.GetValue(input),
                DumpFile = r.GetValue(dump),
                Verbose = r.GetValue(verbose),
                ScreenshotFile = r.GetValue(screenshot),
                Width = r.GetValue(width) ?? RunRequest.DefaultWidth,
                Height = r.GetValue(height) ?? RunRequest.DefaultHeight,
                Fullscreen = r.GetValue(fullscreen),
                ReplayFile = r.GetValue(replay),
            };
            // --dt is looked up in the parse result because request.Dt already holds the default
            // and cannot show whether it was typed. --input is refused only when headless: in a
            // window it drives the replay viewer's controls. The first conflict in array order is
            // the one reported, so --scene with --seed names --scene.
            if (request.ReplayFile is not null)
            {
                // A recording brings its own mission, seed, input and frame lengths.
                foreach (var (given, name) in new[] { (request.Scene is not null, "--scene"), (request.InputFile is not null && request.Headless, "--input"),
                             (request.Seed is not null, "--seed"), (request.Prefs.Count > 0, "--prefs"), (r.GetResult(dt) is not null, "--dt") })
                    if (given) throw new UsageException($"--replay plays the recorded run as it was; drop {name}");
                // In a window these two limits are still accepted and bound how long the viewer
                // runs.
                if (request.Headless && (request.Seconds is not null || request.Frames is not null))
                    throw new UsageException("--replay without a window plays every recorded frame; drop --seconds and --frames");
            }
            if (request.Headless && request.ScreenshotFile is not null)
                throw new UsageException("--screenshot needs a window; drop --headless");
            // What the run leaves behind is checked before it runs, not found unwritable after an hour.
            OutputCheck.Writable("--dump-state", request.DumpFile);
            OutputCheck.Writable("--screenshot", request.ScreenshotFile);
            return Composition.Run(request, output, error);
        });

        // The bench has its own options so that a typo in them is caught rather than ignored.
        var benchScene = new Option<string>("--scene") { Description = "Scene to measure, by name or build index.", HelpName = "NAME|INDEX", Required = true };
        var benchSeconds = PositiveSeconds("--seconds", "Seconds of frames to measure after the warm-up (default 10).");
        // A fresh option object, separate from the root's --dt; the bench action must read this
        // one, not dt.
        var benchDt = FrameLength();
        // Zero is allowed. Null also carries meaning: "--warmup 60" and no option both give 60
        // frames, but only the first sets WarmupExact and so drops the minimum time.
        var warmup = Parsed<int?>("--warmup", "Frames run before measuring: exactly N when given; by default at least 60 and at least four seconds.", "N", t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null, "a whole number of frames, 0 or more");
        var window = new Option<bool>("--window") { Description = "Measure in the window instead of headless." };
        var benchVerbose = new Option<bool>("--verbose") { Description = "Show debug lines of the log on the console." };
        var benchInput = new Option<string?>("--input") { Description = "Play an input script while measuring (its times count from the start of the warm-up).", HelpName = "FILE" };
        // This and the next two pass null through when left out, meaning the scene's own number,
        // which differs from an explicit 0.
        var enemies = Count("--enemies", "FightBench: this many enemy jets (default: the mission's).");
        var turrets = Count("--turrets", "FightBench: this many turrets (default: the mission's).");
        var rounds = Count("--rounds", "FightBench: keep this many rounds in flight (default: the craft's gun alone, about 50).");
        var replays = Count("--replays", "After measuring, load the scene again N times and report memory (headless).");
        var fps = Count("--fps", "--window: cap the frame rate at N (default: no cap, whatever the scene asks).");
        var benchDataDir = DataDir();
        var bench = new Command("bench", "Run a scene and print frame-time percentiles and bytes allocated per frame.");
        foreach (var o in new Option[] { benchScene, benchSeconds, benchDt, warmup, window, benchVerbose, benchInput, enemies, turrets, rounds, fps, replays, benchDataDir })
            bench.Options.Add(o);
        // A non-null answer from HandOver means a stop was already asked for, so the bench returns
        // Ok without starting.
        bench.SetAction(r => EarlySignals.HandOver() is not null ? ExitCodes.Ok : Bench.Run(new BenchRequest
        {
            Scene = r.GetValue(benchScene)!,
            Seconds = r.GetValue(benchSeconds) ?? 10.0,
            Dt = r.GetValue(benchDt) ?? DefaultDt,
            Warmup = r.GetValue(warmup) ?? 60,
            WarmupExact = r.GetValue(warmup) is not null,
            Window = r.GetValue(window),
            Verbose = r.GetValue(benchVerbose),
            InputFile = r.GetValue(benchInput),
            Enemies = r.GetValue(enemies),
            Turrets = r.GetValue(turrets),
            Rounds = r.GetValue(rounds),
            Fps = r.GetValue(fps) ?? 0,
            Replays = r.GetValue(replays) ?? 0,
            DataDir = r.GetValue(benchDataDir),
        }, output, error));
        root.Subcommands.Add(bench);
        return root;
    }

    /// <summary>
    /// The help text of --dt spells this default out as 1/30, so the two have to change together.
    /// </summary>
    public const double DefaultDt = 1.0 / 30.0;
    /// <summary>Longest run the command line asks for: about eleven and a half days of game time.</summary>
    public const double MaxSeconds = 1_000_000;
    public const int MaxFrames = 100_000_000;
    /// <summary>Shortest headless frame: a thousand frames a game second.</summary>
    public const double MinDt = 0.001;

    /// <summary>
    /// Called once for the root and once for the bench, giving each command its own option with the
    /// same check.
    /// </summary>
    static Option<string?> DataDir()
    {
        var o = new Option<string?>("--data-dir") { Description = "Keep preferences, log, screenshots and config under DIR instead of the XDG folders.", HelpName = "DIR" };
        // An empty value would quietly mean the player's own folders.
        o.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError("--data-dir needs a folder name (it was empty)");
        });
        return o;
    }

    /// <summary>An option whose value is read by <paramref name="parse"/>; null from it is a one-line error.</summary>
    static Option<T?> Parsed<T>(string name, string description, string helpName, Func<string, T?> parse, string expected)
    {
        // T must be a nullable type such as int?, since null is the only sign of a failed parse.
        return new Option<T?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                // With no token the parser gets an empty text, which the number parsers refuse, so
                // it ends in the same error as a bad value.
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                T? value = parse(text);
                // The error recorded here is what Run finds in parsed.Errors, so the null returned
                // next does not reach an action as "not given".
                if (value is null) r.AddError($"{name} {OutsideText.Quote(text)} is not {expected}");
                return value;
            },
        };
    }

    /// <summary>
    /// Both ends are included: "0" and "100000" pass, "100001" and "-1" do not.
    /// </summary>
    static Option<int?> Count(string name, string description)
        => Parsed<int?>(name, description, "N", t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v <= 100_000 ? v : null, "a whole number from 0 to 100000");

    /// <summary>
    /// Exponents are accepted, so "1e3" is 1000 seconds. NaN and infinity can parse as doubles, but
    /// the two comparisons turn them away.
    /// </summary>
    static Option<double?> PositiveSeconds(string name, string description)
        => Parsed<double?>(name, description, "S",
            t => double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 && v <= MaxSeconds ? v : null,
            $"a number of seconds above 0 and at most {MaxSeconds.ToString("0", CultureInfo.InvariantCulture)}");

    static Option<double?> FrameLength()
        => Parsed<double?>("--dt", "Headless frame length in seconds, like 0.02 or 1/60 (default 1/30).", "SECONDS",
            t => TryParseDt(t, out double v) ? v : null, $"a frame length in seconds (like 0.02 or 1/60) from {MinDt.ToString(CultureInfo.InvariantCulture)} to 1");

    /// <summary>"0.02" or "1/60"; from a millisecond to a second.</summary>
    public static bool TryParseDt(string text, out double dt)
    {
        // Callers must go by the returned flag: "2" returns false yet leaves 2 in dt, because the
        // range is tested after the value is stored.
        dt = 0;
        int slash = text.IndexOf('/');
        // The text is split at the first slash, so "1/60" gives about 0.0167, while "1/2/3" fails
        // because "2/3" is not a number.
        if (slash >= 0)
        {
            if (!double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out double num)
                || !double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double den)
                || den == 0)
                return false;
            dt = num / den;
        }
        else if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out dt))
            return false;
        // Both ends are included, and NaN fails both comparisons. The test is on the quotient, so
        // "5/100" passes although 5 alone is too long.
        return dt >= MinDt && dt <= 1;
    }

    /// <summary>
    /// The limits are included and null means not given, for which the root action puts in the
    /// default size.
    /// </summary>
    static Option<int?> WindowSize(string name, string description)
        => Parsed<int?>(name, description, "PIXELS",
            t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= 64 && v <= 16384 ? v : null,
            "a size from 64 to 16384 pixels");

    /// <summary>
    /// Keeps the order of the command line and any repeated keys, and gives an empty list rather
    /// than null, so the request's Prefs can be counted without a null check.
    /// </summary>
    static IReadOnlyList<PrefSeed> ParseSeeds(string[]? texts)
    {
        var seeds = new List<PrefSeed>();
        if (texts is null) return seeds;
        foreach (var t in texts)
        {
            if (!PrefSeed.TryParse(t, out var s, out string why)) throw new UsageException(why);
            seeds.Add(s);
        }
        return seeds;
    }
}
