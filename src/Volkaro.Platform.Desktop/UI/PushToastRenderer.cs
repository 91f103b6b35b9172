using System.Numerics;
using Raylib_cs;
using Font = Volkaro.Platform.Font;
using RColor = Raylib_cs.Color;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Draws the push notification on the screen as a desktop toast at the top right, over everything: the game's
/// name, the title, the body and the notification's buttons. The place comes from
/// <see cref="SimulatedPushService.ToastRect"/>, which also answers the clicks.
/// </summary>
public sealed class PushToastRenderer : EngineSystem
{
    static readonly RColor Fill = new(20, 28, 42, 240), Edge = new(255, 196, 0, 255), Ink = new(240, 244, 250, 255), Dim = new(170, 182, 200, 255);
    static readonly RColor ButtonFill = new(52, 70, 96, 255);
    const int BodyChars = 90;

    PushNotification? _for;
    string _body = "", _title = "";

    /// <summary>After the ad overlay: a toast is drawn over an ad too.</summary>
    public override int Order => 995;

    public bool ToastDrawn { get; private set; }

    public override void EndFrame()
    {
        ToastDrawn = false;
        if (!Raylib.IsWindowReady()) return;
        var push = Engine.GetSystem<SimulatedPushService>();
        var ui = Engine.GetSystem<UiRenderer>();
        if (push?.Toast is not { } n || ui is null) return;
        if (!ReferenceEquals(n, _for))
        {
            _for = n;
            _title = OneLine(n.Title.Length > 0 ? n.Title : "Notification", 40);
            _body = OneLine(n.Body, BodyChars);
        }
        float w = Engine.Screen.width, h = Engine.Screen.height, s = h / 720f;
        var r = SimulatedPushService.ToastRect(w, h, n.Buttons.Count);
        var rec = new Rectangle(r.x, r.y, r.width, r.height);
        Raylib.DrawRectangleRounded(rec, 0.12f, 8, Fill);
        Raylib.DrawRectangleLinesEx(rec, Math.Max(1f, 2f * s), Edge);
        var fonts = ui.Fonts;
        Draw(fonts, "VOLKARO · now", r.x + 14f * s, r.y + 10f * s, 15f * s, Dim, false);
        Draw(fonts, _title, r.x + 14f * s, r.y + 30f * s, 21f * s, Ink, true);
        Draw(fonts, _body, r.x + 14f * s, r.y + 58f * s, 17f * s, Ink, false);
        for (int i = 0; i < n.Buttons.Count; i++)
        {
            var b = SimulatedPushService.ButtonRect(r, h, i, n.Buttons.Count);
            Raylib.DrawRectangleRounded(new Rectangle(b.x, b.y, b.width, b.height), 0.3f, 6, ButtonFill);
            Draw(fonts, n.Buttons[i].Text, b.x + 10f * s, b.y + 8f * s, 16f * s, Ink, true);
        }
        ToastDrawn = true;
    }

    // One line of at most max characters, control characters dropped: the card has room for no more.
    static string OneLine(string text, int max)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max + 1));
        foreach (char c in text)
        {
            if (sb.Length == max) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString();
    }

    static void Draw(UiFonts fonts, string text, float x, float y, float size, RColor col, bool bold)
        => ScreenText.DrawString(fonts, text, x, y, size, col, bold);
}
