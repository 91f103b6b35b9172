using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Volkaro.Platform.Desktop;

/// <summary>What a point of the window is on the time bar.</summary>
public enum TimeBarPart { None, Panel, Track, Play, Back, Speed, Camera }

/// <summary>
/// Where the time bar's parts sit in a window of a given size (pixels, top-left origin), laid out for 720 lines
/// and scaled with the window's height: the mission's title and the camera's name, the track, then play/pause,
/// speed, elapsed and total time, the key hints and BACK.
/// </summary>
public readonly struct TimeBarLayout
{
    public const float ReferenceHeight = 720f, PanelHeight = 112f;

    public TimeBarLayout(float width, float height)
    {
        Width = width;
        Height = height;
        Scale = Math.Clamp(height / ReferenceHeight, 0.6f, 2.5f);
        Top = height - PanelHeight * Scale;
        TrackLeft = 24f * Scale;
        TrackRight = width - 24f * Scale;
        TrackY = Top + 50f * Scale;
        TitleY = Top + 22f * Scale;
        RowY = Top + 84f * Scale;
        Play = new Vector2(46f * Scale, RowY);
        PlayRadius = 20f * Scale;
        Back = new Rectangle(width - 124f * Scale, RowY - 19f * Scale, 100f * Scale, 38f * Scale);
        // The speed and the camera's name are buttons too, so the mouse alone reaches every control.
        Speed = new Rectangle(Play.X + PlayRadius + 6f * Scale, RowY - 16f * Scale, 56f * Scale, 32f * Scale);
        Camera = new Rectangle(TrackRight - 190f * Scale, TitleY - 15f * Scale, 198f * Scale, 30f * Scale);
    }

    public float Width { get; }
    public float Height { get; }
    public float Scale { get; }
    public float Top { get; }
    public float TrackLeft { get; }
    public float TrackRight { get; }
    public float TrackY { get; }
    public float TitleY { get; }
    public float RowY { get; }
    public Vector2 Play { get; }
    public float PlayRadius { get; }
    public Rectangle Back { get; }
    public Rectangle Speed { get; }
    public Rectangle Camera { get; }

    /// <summary>The part under (x, y); on the track, <paramref name="fraction"/> is how far along it (0 to 1).</summary>
    public TimeBarPart Hit(float x, float y, out float fraction)
    {
        fraction = 0f;
        if (y < Top || y > Height || x < 0f || x > Width) return TimeBarPart.None;
        if (Vector2.Distance(new Vector2(x, y), Play) <= PlayRadius * 1.2f) return TimeBarPart.Play;
        if (Inside(Back, x, y)) return TimeBarPart.Back;
        if (Inside(Speed, x, y)) return TimeBarPart.Speed;
        if (Inside(Camera, x, y)) return TimeBarPart.Camera;
        if (MathF.Abs(y - TrackY) <= 14f * Scale && x >= TrackLeft - 8f * Scale && x <= TrackRight + 8f * Scale)
        {
            fraction = Math.Clamp((x - TrackLeft) / Math.Max(1f, TrackRight - TrackLeft), 0f, 1f);
            return TimeBarPart.Track;
        }
        return TimeBarPart.Panel;
    }

    static bool Inside(in Rectangle r, float x, float y) => x >= r.X && x <= r.X + r.Width && y >= r.Y && y <= r.Y + r.Height;
}

/// <summary>What the time bar shows this frame.</summary>
public struct TimeBarState
{
    public double Played, Total, Speed;
    public bool Paused, Finished, Seeking, PadHints;
    public ReplayView View;
    public string Title;
    public string? Divergence;
}

/// <summary>
/// Draws the replay's time bar at the bottom of the window in the flight HUD's colours. Texts that change are
/// formatted only when their value does.
/// </summary>
internal sealed class ReplayTimeBar
{
    // The flight HUD's palette.
    static readonly RColor Panel = new(13, 20, 31, 200), Ink = new(237, 247, 255, 255), Dim = new(158, 179, 199, 255);
    static readonly RColor Amber = new(255, 189, 51, 255), Steel = new(51, 69, 92, 235), Green = new(51, 179, 102, 242);
    static readonly RColor Track = new(255, 255, 255, 60), Alarm = new(255, 115, 97, 255);
    static readonly string[] SpeedTexts = { "x0.5", "x1", "x2" };
    static readonly string[] ViewNames = { "CHASE", "COCKPIT", "ORBIT", "TOWER" };
    const string KeyHints = "Space pause    [ ] speed    \u2192 skip 10 s    1-4 / C camera    Esc back";
    const string PadHints = "A pause    \u25C4 \u25BA speed    X skip 10 s    LB RB camera    B back";

    int _shownPlayed = -1, _shownTotal = -1;
    readonly char[] _time = new char[32];
    int _timeLength;

    public void Draw(UiFonts fonts, in TimeBarLayout l, in TimeBarState s)
    {
        float k = l.Scale;
        Raylib.DrawRectangleRec(new Rectangle(0, l.Top, l.Width, l.Height - l.Top), Panel);

        ScreenText.DrawLeft(fonts, s.Title, l.TrackLeft, l.TitleY, 20f * k, Ink, bold: true);
        Raylib.DrawRectangleRounded(l.Camera, 0.5f, 8, Steel);
        Raylib.DrawRectangleRounded(l.Speed, 0.5f, 8, Steel);
        ScreenText.DrawRight(fonts, ViewNames[(int)s.View], l.TrackRight, l.TitleY, 20f * k, Amber, bold: true);
        float camLabelEnd = l.TrackRight - ScreenText.Width(fonts, ViewNames[(int)s.View], 20f * k, true) - 10f * k;
        ScreenText.DrawRight(fonts, "CAMERA", camLabelEnd, l.TitleY, 15f * k, Dim);
        if (s.Divergence is { } why) ScreenText.DrawCentered(fonts, why, l.Width * 0.5f, l.TitleY, 15f * k, Alarm, bold: false);

        // The track, its played part and the knob.
        float f = s.Total > 0 ? (float)Math.Clamp(s.Played / s.Total, 0, 1) : 0f;
        float x = l.TrackLeft + (l.TrackRight - l.TrackLeft) * f;
        var track = new Rectangle(l.TrackLeft, l.TrackY - 4f * k, l.TrackRight - l.TrackLeft, 8f * k);
        Raylib.DrawRectangleRounded(track, 1f, 6, Track);
        if (x > l.TrackLeft) Raylib.DrawRectangleRounded(new Rectangle(l.TrackLeft, track.Y, x - l.TrackLeft, track.Height), 1f, 6, Amber);
        Raylib.DrawCircleV(new Vector2(x, l.TrackY), 9f * k, Ink);

        // Play or pause.
        Raylib.DrawCircleV(l.Play, l.PlayRadius, s.Paused || s.Finished ? Green : Steel);
        float r = l.PlayRadius * 0.42f;
        if (s.Paused || s.Finished)
            Raylib.DrawTriangle(l.Play + new Vector2(-r * 0.7f, -r), l.Play + new Vector2(-r * 0.7f, r), l.Play + new Vector2(r * 1.1f, 0f), Ink);
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(l.Play.X - r * 0.8f, l.Play.Y - r, r * 0.55f, 2f * r), Ink);
            Raylib.DrawRectangleRec(new Rectangle(l.Play.X + r * 0.25f, l.Play.Y - r, r * 0.55f, 2f * r), Ink);
        }

        float rowX = l.Play.X + l.PlayRadius + 14f * k;
        int speed = s.Speed < 0.75 ? 0 : s.Speed < 1.5 ? 1 : 2;
        ScreenText.DrawLeft(fonts, SpeedTexts[speed], rowX, l.RowY, 22f * k, speed == 1 ? Ink : Amber, bold: true);
        rowX += 62f * k;
        var time = TimeText(s.Played, s.Total);
        ScreenText.DrawLeft(fonts, time, rowX, l.RowY, 20f * k, Ink, bold: false);
        rowX += ScreenText.Width(fonts, time, 20f * k, false) + 18f * k;
        string state = s.Seeking ? "SEEKING" : s.Finished ? "END" : s.Paused ? "PAUSED" : "";
        if (state.Length > 0) ScreenText.DrawLeft(fonts, state, rowX, l.RowY, 17f * k, Amber, bold: true);

        ScreenText.DrawRight(fonts, s.PadHints ? PadHints : KeyHints, l.Back.X - 18f * k, l.RowY, 15f * k, Dim);

        Raylib.DrawRectangleRounded(l.Back, 0.5f, 8, Steel);
        ScreenText.DrawCentered(fonts, "BACK", l.Back.X + l.Back.Width * 0.5f, l.RowY, 19f * k, Ink, bold: true);
    }

    /// <summary>"m:ss / m:ss", written again only when a whole second changes, into a buffer the bar keeps.</summary>
    internal ReadOnlySpan<char> TimeText(double played, double total)
    {
        int p = (int)Math.Floor(Math.Max(0, played) + 1e-6), t = (int)Math.Floor(Math.Max(0, total) + 1e-6);
        if (p != _shownPlayed || t != _shownTotal)
        {
            _shownPlayed = p; _shownTotal = t;
            var span = _time.AsSpan();
            int n = Clock(p, span);
            " / ".AsSpan().CopyTo(span[n..]);
            n += 3;
            n += Clock(t, span[n..]);
            _timeLength = n;
        }
        return _time.AsSpan(0, _timeLength);
    }

    static int Clock(int seconds, Span<char> into)
    {
        seconds = Math.Min(seconds, 99_999 * 60);
        (seconds / 60).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (seconds % 60).TryFormat(into[n..], out int m, "00", CultureInfo.InvariantCulture);
        return n + m;
    }
}
