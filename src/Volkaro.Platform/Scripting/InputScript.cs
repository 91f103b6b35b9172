using Volkaro.Platform.Logging;
using System.Globalization;
using System.Numerics;
using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Scripting;

/// <summary>When a script command runs, relative to the run's start or to the command before it.</summary>
public enum ScriptTiming
{
    /// <summary>In the same frame as the command before it.</summary>
    Now,
    /// <summary>At an unscaled time since the run started, in seconds.</summary>
    At,
    /// <summary>At a frame since the run started (0 is the first frame).</summary>
    AtFrame,
    /// <summary>Seconds after the command before it was due.</summary>
    Wait,
    /// <summary>Frames after the command before it ran.</summary>
    WaitFrames,
}

public enum ScriptAction
{
    /// <summary>A timing line with nothing to do.</summary>
    None,
    KeyDown, KeyUp, KeyTap,
    MouseMove, MouseDown, MouseUp, Click, Scroll,
    TouchDown, TouchMove, TouchUp, TouchCancel, Tap,
    ButtonDown, ButtonUp, ButtonTap,
    Axis, AxisOff,
    Tilt,
    PadDown, PadUp, PadAxis,
    Press, Set,
    /// <summary>Calls a public operation on every active behaviour of a type, as a bound button would.</summary>
    Call,
    Log, Quit,
    /// <summary>The ad on the screen: close, skip, watch or click (<see cref="ScriptCommand.Name"/>).</summary>
    Ad,
}

/// <summary>One parsed line. Only the fields its action uses are meaningful.</summary>
public sealed class ScriptCommand
{
    public int Line { get; init; }
    public ScriptTiming Timing { get; init; }
    /// <summary>Seconds for <see cref="ScriptTiming.At"/>/<see cref="ScriptTiming.Wait"/>, frames for the frame timings.</summary>
    public double When { get; init; }
    public ScriptAction Action { get; init; }
    public Key Key { get; init; }
    /// <summary>Mouse button or finger id.</summary>
    public int Id { get; init; }
    /// <summary>Position (x, y), tilt (x, y, z), or (value, 0, 0) for axes, sliders and scrolling.</summary>
    public Vector3 Value { get; init; }
    public PadButton PadButton { get; init; }
    public PadAxis PadAxis { get; init; }
    /// <summary>Axis, button or object name; the behaviour type of a call; the text of a log line.</summary>
    public string Name { get; init; } = "";
    /// <summary>The operation of a call.</summary>
    public string Operation { get; init; } = "";
    /// <summary>The string a call passes, or null for none.</summary>
    public string? Argument { get; init; }

    public override string ToString() => $"line {Line}: {Timing} {When} {Action} {Name}";
}

/// <summary>A script line that cannot be understood; the message names the line (0: the whole file) and the reason.</summary>
public sealed class InputScriptException(string source, int line, string reason)
    : Exception(line > 0 ? $"{OutsideText.Clean(source, 200)}:{line}: {OutsideText.Clean(reason, 1000)}" : $"{OutsideText.Clean(source, 200)}: {OutsideText.Clean(reason, 1000)}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>
/// A list of input events to play into a run, one command per line. Blank lines and text after
/// '#' are ignored. A line may start with a timing: "at 1.5" (seconds since the run started),
/// "at frame 30", "wait 2" (seconds after the previous line's time), "wait frames 3"; a line
/// without one runs in the same frame as the line before it. The commands:
/// <code>
/// key down|up|tap KEY          mouse move X Y     mouse down|up [0|1|2]    click X Y   scroll AMOUNT
/// touch down|move ID X Y       touch up|cancel ID tap X Y
/// button down|up|tap NAME      axis NAME VALUE    axis NAME off            tilt X Y Z
/// pad down|up PADBUTTON        pad axis PADAXIS VALUE
/// press OBJECT                 set OBJECT VALUE   log TEXT                 quit
/// ad close|skip|watch|click
/// call TYPE OPERATION [ARG]
/// </code>
/// Positions are screen pixels from the bottom left; OBJECT is an object name or path.
/// </summary>
public sealed class InputScript
{
    InputScript(string source, IReadOnlyList<ScriptCommand> commands) { Source = source; Commands = commands; }

    public string Source { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script that loads: a long session's script is a few hundred KB.</summary>
    public const long MaxFileBytes = 8 * BoundedFile.MiB;

    /// <summary>
    /// Reads a script file; a missing or unreadable file, one that is not a regular file (a FIFO,
    /// a device) or one larger than <see cref="MaxFileBytes"/> is an <see cref="InputScriptException"/> too.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException(path, 0, "cannot read the script: " + e.Message);
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        double? lastAt = null; // nominal time of the previous time-based line, while it is known
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var p = new LineParser(StripComment(rawLine.TrimEnd('\r')), source, lineNo);
            if (p.AtEnd) continue;

            var timing = ScriptTiming.Now;
            double when = 0;
            string first = p.Peek();
            if (first == "at" || first == "wait")
            {
                p.Next();
                bool frames = p.Peek() is "frame" or "frames";
                if (frames) p.Next();
                if (first == "at")
                {
                    timing = frames ? ScriptTiming.AtFrame : ScriptTiming.At;
                    when = frames ? p.Count("a frame number") : p.Seconds();
                    if (!frames)
                    {
                        if (lastAt is { } prev && when < prev - 1e-9)
                            throw p.Fail($"at {Format(when)} comes before the time of an earlier line ({Format(prev)})");
                        lastAt = when;
                    }
                    else lastAt = null;
                }
                else
                {
                    timing = frames ? ScriptTiming.WaitFrames : ScriptTiming.Wait;
                    when = frames ? p.Count("a number of frames") : p.Seconds();
                    if (frames) lastAt = null;
                    else if (lastAt is { } prev) lastAt = prev + when;
                }
                if (p.AtEnd)
                {
                    commands.Add(new ScriptCommand { Line = lineNo, Timing = timing, When = when, Action = ScriptAction.None });
                    continue;
                }
            }
            commands.Add(ParseCommand(ref p, lineNo, timing, when));
        }
        return new InputScript(source, commands);
    }

    /// <summary>
    /// Fails on axis and button names the bindings do not know and on calls of behaviour types or
    /// operations that do not exist, so a typo stops the run at once.
    /// </summary>
    public void CheckNames(InputBindings bindings)
    {
        foreach (var c in Commands)
        {
            switch (c.Action)
            {
                case ScriptAction.Call:
                    if (ScriptCalls.Problem(c.Name, c.Operation, c.Argument) is { } why)
                        throw new InputScriptException(Source, c.Line, why);
                    break;
                case ScriptAction.Axis or ScriptAction.AxisOff when bindings.Axis(c.Name) is null:
                    throw new InputScriptException(Source, c.Line, $"unknown axis {OutsideText.Quote(c.Name)} (known: {string.Join(", ", bindings.Axes.Select(a => a.Name))})");
                case ScriptAction.ButtonDown or ScriptAction.ButtonUp or ScriptAction.ButtonTap when bindings.Button(c.Name) is null:
                    throw new InputScriptException(Source, c.Line, $"unknown button {OutsideText.Quote(c.Name)} (known: {string.Join(", ", bindings.Buttons.Select(b => b.Name))})");
            }
        }
    }

    static ScriptCommand ParseCommand(ref LineParser p, int line, ScriptTiming timing, double when)
    {
        string verb = p.Next();
        p.Verb = verb;
        ScriptCommand cmd;
        switch (verb)
        {
            case "key":
            {
                var action = p.Word("down, up or tap") switch
                {
                    "down" => ScriptAction.KeyDown,
                    "up" => ScriptAction.KeyUp,
                    "tap" => ScriptAction.KeyTap,
                    var w => throw p.Fail($"key takes down, up or tap, not {OutsideText.Quote(w)}"),
                };
                cmd = new ScriptCommand { Action = action, Key = p.KeyName() };
                break;
            }
            case "mouse":
            {
                string w = p.Word("move, down or up");
                switch (w)
                {
                    case "move":
                        cmd = new ScriptCommand { Action = ScriptAction.MouseMove, Value = p.Point() };
                        break;
                    case "down" or "up":
                        int button = p.AtEnd ? 0 : (int)p.Count("a mouse button (0, 1 or 2)");
                        if (button > 2) throw p.Fail($"mouse button {button} does not exist (0, 1 or 2)");
                        cmd = new ScriptCommand { Action = w == "down" ? ScriptAction.MouseDown : ScriptAction.MouseUp, Id = button };
                        break;
                    default:
                        throw p.Fail($"mouse takes move, down or up, not {OutsideText.Quote(w)}");
                }
                break;
            }
            case "click":
                cmd = new ScriptCommand { Action = ScriptAction.Click, Value = p.Point() };
                break;
            case "scroll":
                cmd = new ScriptCommand { Action = ScriptAction.Scroll, Value = new Vector3(p.Number("a scroll amount"), 0, 0) };
                break;
            case "touch":
            {
                string w = p.Word("down, move, up or cancel");
                var action = w switch
                {
                    "down" => ScriptAction.TouchDown,
                    "move" => ScriptAction.TouchMove,
                    "up" => ScriptAction.TouchUp,
                    "cancel" => ScriptAction.TouchCancel,
                    _ => throw p.Fail($"touch takes down, move, up or cancel, not {OutsideText.Quote(w)}"),
                };
                int id = (int)p.Count("a finger id");
                var pos = action is ScriptAction.TouchDown or ScriptAction.TouchMove ? p.Point() : Vector3.Zero;
                cmd = new ScriptCommand { Action = action, Id = id, Value = pos };
                break;
            }
            case "tap":
                cmd = new ScriptCommand { Action = ScriptAction.Tap, Value = p.Point() };
                break;
            case "button":
            {
                string w = p.Word("down, up or tap");
                var action = w switch
                {
                    "down" => ScriptAction.ButtonDown,
                    "up" => ScriptAction.ButtonUp,
                    "tap" => ScriptAction.ButtonTap,
                    _ => throw p.Fail($"button takes down, up or tap, not {OutsideText.Quote(w)}"),
                };
                cmd = new ScriptCommand { Action = action, Name = p.Word("a button name") };
                break;
            }
            case "axis":
            {
                string name = p.Word("an axis name");
                // Axis names may hold spaces ("Mouse X"): the value is the last word.
                string last = p.Last("a value or off");
                string fullName = p.Rest(name);
                if (last == "off") cmd = new ScriptCommand { Action = ScriptAction.AxisOff, Name = fullName };
                else
                {
                    float v = p.Parse(last, "an axis value from -1 to 1");
                    if (v < -1f || v > 1f) throw p.Fail($"axis value {last} is outside -1 to 1");
                    cmd = new ScriptCommand { Action = ScriptAction.Axis, Name = fullName, Value = new Vector3(v, 0, 0) };
                }
                p.Consume();
                break;
            }
            case "tilt":
                cmd = new ScriptCommand { Action = ScriptAction.Tilt, Value = new Vector3(p.Number("x"), p.Number("y"), p.Number("z")) };
                break;
            case "pad":
            {
                string w = p.Word("down, up or axis");
                switch (w)
                {
                    case "down" or "up":
                        cmd = new ScriptCommand { Action = w == "down" ? ScriptAction.PadDown : ScriptAction.PadUp, PadButton = p.EnumName<PadButton>("pad button") };
                        break;
                    case "axis":
                    {
                        var axis = p.EnumName<PadAxis>("pad axis");
                        float v = p.Number("an axis value from -1 to 1");
                        if (v < -1f || v > 1f) throw p.Fail($"pad axis value {Format(v)} is outside -1 to 1");
                        cmd = new ScriptCommand { Action = ScriptAction.PadAxis, PadAxis = axis, Value = new Vector3(v, 0, 0) };
                        break;
                    }
                    default:
                        throw p.Fail($"pad takes down, up or axis, not {OutsideText.Quote(w)}");
                }
                break;
            }
            case "press":
                cmd = new ScriptCommand { Action = ScriptAction.Press, Name = p.NameToEnd() };
                break;
            case "set":
            {
                string first = p.Word("an object name");
                string last = p.Last("a value from 0 to 1");
                float v = p.Parse(last, "a value from 0 to 1");
                if (v < 0f || v > 1f) throw p.Fail($"set value {last} is outside 0 to 1");
                cmd = new ScriptCommand { Action = ScriptAction.Set, Name = Unquote(p.Rest(first), ref p), Value = new Vector3(v, 0, 0) };
                p.Consume();
                break;
            }
            case "call":
            {
                string type = p.Word("a behaviour type");
                string operation = p.Word("an operation");
                string? argument = null;
                if (!p.AtEnd)
                {
                    argument = p.TextToEnd();
                    if (argument.Length >= 2 && argument[0] == '"' && argument[^1] == '"') argument = argument[1..^1];
                }
                cmd = new ScriptCommand { Action = ScriptAction.Call, Name = type, Operation = operation, Argument = argument };
                break;
            }
            case "log":
                cmd = new ScriptCommand { Action = ScriptAction.Log, Name = p.TextToEnd() };
                break;
            case "quit":
                cmd = new ScriptCommand { Action = ScriptAction.Quit };
                break;
            case "ad":
            {
                string w = p.Word("close, skip, watch or click");
                if (w is not ("close" or "skip" or "watch" or "click")) throw p.Fail($"ad takes close, skip, watch or click, not '{w}'");
                cmd = new ScriptCommand { Action = ScriptAction.Ad, Name = w };
                break;
            }
            default:
                throw p.Fail($"unknown command {OutsideText.Quote(verb)}");
        }
        p.ExpectEnd();
        return new ScriptCommand
        {
            Line = line, Timing = timing, When = when, Action = cmd.Action, Key = cmd.Key, Id = cmd.Id,
            Value = cmd.Value, PadButton = cmd.PadButton, PadAxis = cmd.PadAxis, Name = cmd.Name,
            Operation = cmd.Operation, Argument = cmd.Argument,
        };
    }

    static string Unquote(string name, ref LineParser p)
    {
        if (name.Length >= 2 && name[0] == '"' && name[^1] == '"') name = name[1..^1];
        if (name.Length == 0) throw p.Fail("the object name is empty");
        return name;
    }

    /// <summary>Drops a comment: '#' at the start of the line or after white space.</summary>
    static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    internal static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Walks the words of one line.</summary>
    struct LineParser
    {
        readonly string _text, _source;
        readonly int _line;
        readonly string[] _words;
        int _i, _end;

        /// <summary>The command word, for messages ("key needs a key name").</summary>
        public string? Verb;

        public LineParser(string text, string source, int line)
        {
            Verb = null;
            _text = text.Trim();
            _source = source;
            _line = line;
            _words = _text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            _i = 0;
            _end = _words.Length;
        }

        public readonly bool AtEnd => _i >= _end;
        public readonly string Peek() => AtEnd ? "" : _words[_i];
        public string Next() => _words[_i++];

        public readonly InputScriptException Fail(string reason) => new(_source, _line, reason);

        public string Word(string what)
        {
            if (AtEnd) throw Fail($"{What()} needs {what}");
            return Next();
        }

        /// <summary>Takes the last word off the end of the line (for commands whose name may hold spaces).</summary>
        public string Last(string what)
        {
            if (AtEnd) throw Fail($"{What()} needs {what}");
            return _words[--_end];
        }

        /// <summary>The words from the current one up to the end (or a taken last word), joined back with single spaces.</summary>
        public readonly string Rest(string firstAlreadyTaken)
        {
            if (_i >= _end) return firstAlreadyTaken;
            return firstAlreadyTaken + " " + string.Join(' ', _words, _i, _end - _i);
        }

        /// <summary>Marks the whole line used (after <see cref="Rest"/>).</summary>
        public void Consume() { _i = _words.Length; _end = _words.Length; }

        public void ExpectEnd()
        {
            if (!AtEnd) throw Fail($"unexpected {OutsideText.Quote(_words[_i])} after the command");
        }

        public float Number(string what) => Parse(Word(what), what);

        public readonly float Parse(string word, string what)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Fail($"{OutsideText.Quote(word)} is not a number ({what})");
            return v;
        }

        public double Seconds()
        {
            string w = Word("a time in seconds");
            if (!double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                throw Fail($"{OutsideText.Quote(w)} is not a time in seconds");
            if (v < 0) throw Fail($"time {w} is negative");
            return v;
        }

        public long Count(string what)
        {
            string w = Word(what);
            if (!long.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out long v) || v > int.MaxValue)
                throw Fail($"{OutsideText.Quote(w)} is not {what} (a whole number, 0 or more)");
            return v;
        }

        public Vector3 Point()
        {
            float x = Number("x in pixels");
            float y = Number("y in pixels");
            return new Vector3(x, y, 0);
        }

        public Key KeyName()
        {
            string w = Word("a key name");
            if (w.Length == 1 && char.IsAsciiDigit(w[0])) return Key.Alpha0 + (w[0] - '0');
            if (!char.IsAsciiDigit(w[0]) && w[0] != '-' && Enum.TryParse(w, ignoreCase: true, out Key k) && k is not Key.None and not Key.Count)
                return k;
            throw Fail($"unknown key {OutsideText.Quote(w)}");
        }

        public T EnumName<T>(string what) where T : struct, Enum
        {
            string w = Word($"a {what}");
            if (!char.IsAsciiDigit(w[0]) && w[0] != '-' && Enum.TryParse(w, ignoreCase: true, out T v) && !string.Equals(w, "Count", StringComparison.OrdinalIgnoreCase))
                return v;
            throw Fail($"unknown {what} {OutsideText.Quote(w)} (known: {string.Join(", ", Enum.GetNames<T>().Where(n => n != "Count"))})");
        }

        /// <summary>The rest of the line as one object name (it may hold spaces; quotes are optional).</summary>
        public string NameToEnd()
        {
            string first = Word("an object name");
            string name = Rest(first);
            Consume();
            if (name.Length >= 2 && name[0] == '"' && name[^1] == '"') name = name[1..^1];
            if (name.Length == 0) throw Fail("the object name is empty");
            return name;
        }

        /// <summary>The rest of the line as written (log text keeps its spacing).</summary>
        public string TextToEnd()
        {
            // Find where the current word starts in the trimmed text: skip the words before it.
            int pos = 0;
            for (int w = 0; w < _i; w++)
            {
                pos = _text.IndexOf(_words[w], pos, StringComparison.Ordinal) + _words[w].Length;
            }
            Consume();
            return _text[pos..].Trim();
        }

        readonly string What() => Verb ?? (_words.Length > 0 ? _words[0] : "the line");
    }
}
