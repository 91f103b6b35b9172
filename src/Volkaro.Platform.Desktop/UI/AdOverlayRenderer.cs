/*
 * Draws the simulated ad network's current state once per frame, in EndFrame, without changing
 * that state. EndFrame finds the network and the UI renderer, draws each visible banner, then the
 * full-screen ad on top if there is one. DrawFullScreen lays down the backdrop and card, and fills
 * the card with either a still picture or, through DrawVideo, moving bars with progress and skip.
 * Sizes follow the scale that AdScreen gives for the screen height, and text goes through
 * ScreenText with the UI renderer's fonts. The label caches fill on first use and are kept for the
 * life of the renderer.
 */
using System.Numerics;
using Raylib_cs;
using Font = Volkaro.Platform.Font;
using RColor = Raylib_cs.Color;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Draws what the ad network has on the screen, over everything else: banners as labelled strips
/// at their positions, and a full-screen ad as a card over the dimmed game with its close button,
/// countdown, skip button and progress bar. The places come from <see cref="AdScreen"/>, which
/// also answers the clicks, so what is drawn is what can be pressed. Texts are cached per value:
/// nothing is allocated per frame.
/// </summary>
public sealed class AdOverlayRenderer : EngineSystem
{
    static readonly RColor BannerFill = new(24, 34, 52, 240), BannerEdge = new(120, 170, 230, 255);
    static readonly RColor Badge = new(255, 196, 0, 255), BadgeText = new(20, 20, 20, 255);
    static readonly RColor Ink = new(240, 244, 250, 255), Dim = new(170, 182, 200, 255);
    /// <summary>
    /// Backdrop's alpha of 215 out of 255 covers about 84%, so the game stays faintly visible
    /// around the card.
    /// </summary>
    static readonly RColor Backdrop = new(0, 0, 0, 215), CardTop = new(38, 72, 122, 255), CardBottom = new(14, 24, 44, 255);
    static readonly RColor ButtonFill = new(236, 240, 246, 255), ButtonText = new(16, 22, 34, 255), ButtonOff = new(90, 100, 118, 255);
    static readonly RColor Track = new(60, 70, 90, 255), Bar = new(255, 196, 0, 255);

    /// <summary>
    /// Indexed by whole seconds and filled on first use. Callers cap the index at 1023, so a longer
    /// wait reads as 1023 until it drops below that; a negative count would throw.
    /// </summary>
    readonly string[] _closeIn = new string[1024], _skipIn = new string[1024], _rewardIn = new string[1024], _endsIn = new string[1024];
    /// <summary>
    /// Keyed by position and size together, because the label's text depends on both.
    /// </summary>
    readonly Dictionary<(AdPosition, AdSize), string> _slotLabels = new();

    /// <summary>After the UI and the GUI pass, before the frame is presented (and captured).</summary>
    public override int Order => 990;

    /// <summary>Banners drawn in the last frame, and whether a full-screen ad was (tests read them).</summary>
    public int BannersDrawn { get; private set; }
    public bool FullScreenDrawn { get; private set; }

    /// <summary>
    /// Banners come before the full-screen ad because later drawing covers earlier: the backdrop
    /// must dim the banners as well as the game.
    /// </summary>
    public override void EndFrame()
    {
        // Cleared before the early returns, so a frame that draws nothing reports 0 and false
        // rather than the previous frame's values.
        BannersDrawn = 0;
        FullScreenDrawn = false;
        if (!Raylib.IsWindowReady()) return;
        var network = Engine.GetSystem<SimulatedAdNetwork>();
        var ui = Engine.GetSystem<UiRenderer>();
        // The network supplies the ads and the UI renderer the fonts; without either there is
        // nothing to draw, and the frame is skipped quietly.
        if (network is null || ui is null) return;
        var screen = network.Screen;
        float w = Engine.Screen.width, h = Engine.Screen.height;
        var banners = screen.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            // Banners that are in the list but not on screen are neither drawn nor counted.
            if (!b.OnScreen) continue;
            DrawBanner(ui.Fonts, b, AdScreen.BannerRect(b.Position, b.Size, w, h), AdScreen.Scale(h));
            BannersDrawn++;
        }
        if (screen.Current is { } ad)
        {
            DrawFullScreen(ui.Fonts, ad, w, h);
            FullScreenDrawn = true;
        }
    }

    /// <summary>
    /// Builds the label the first time a position and size pair is seen and returns the stored
    /// string afterwards.
    /// </summary>
    string SlotLabel(AdPosition p, AdSize size)
    {
        if (!_slotLabels.TryGetValue((p, size), out var s))
            _slotLabels[(p, size)] = s = (size == AdSize.MediumRectangle ? "rectangle · " : "banner · ") + AdLayoutNames.Label(p);
        return s;
    }

    /// <summary>
    /// Has two layouts: a medium rectangle stacks badge, stripes and centred words, while other
    /// sizes are strips with the badge on the left and two lines of text beside it.
    /// </summary>
    void DrawBanner(UiFonts fonts, SimulatedBanner b, Rect r, float s)
    {
        var rec = new Rectangle(r.x, r.y, r.width, r.height);
        Raylib.DrawRectangleRec(rec, BannerFill);
        // The edge is at least one pixel wide, so it doesn't vanish when a small screen makes the
        // scale tiny.
        Raylib.DrawRectangleLinesEx(rec, Math.Max(1f, 2f * s), BannerEdge);
        float pad = 8f * s;
        if (b.Size == AdSize.MediumRectangle)
        {
            // A picture of sorts: diagonal stripes behind the words.
            for (int i = 0; i < 6; i++)
            {
                // Stripes start every sixth of the padded width and are a twelfth wide, so gaps
                // equal stripes: a padded width of 288 gives a step of 48 and stripes of 24.
                float x = r.x + pad + i * (r.width - 2 * pad) / 6f;
                Raylib.DrawRectangleRec(new Rectangle(x, r.y + r.height * 0.32f, (r.width - 2 * pad) / 12f, r.height * 0.3f), new RColor(60 + i * 25, 110, 200 - i * 20, 255));
            }
            DrawBadge(fonts, r.x + pad, r.y + pad, 30f * s);
            DrawCentered(fonts, "Advertisement", r.x + r.width * 0.5f, r.y + r.height * 0.72f, 24f * s, Ink, bold: true);
            DrawCentered(fonts, SlotLabel(b.Position, b.Size), r.x + r.width * 0.5f, r.y + r.height * 0.86f, 16f * s, Dim, bold: false);
            return;
        }
        // The badge fills the strip's height less the padding, and is 1.6 times as wide as it is
        // high. In a strip 60 high at scale 1 it is 44 by 70.4, so the text starts 86.4 from the
        // left edge, one pad past the badge.
        float badge = r.height - 2 * pad;
        DrawBadge(fonts, r.x + pad, r.y + pad, badge);
        float tx = r.x + pad * 2 + badge * 1.6f;
        DrawString(fonts, "Advertisement", tx, r.y + r.height * 0.12f, r.height * 0.38f, Ink, bold: true);
        DrawString(fonts, SlotLabel(b.Position, b.Size), tx, r.y + r.height * 0.56f, r.height * 0.3f, Dim, bold: false);
    }

    /// <summary>
    /// Size is the badge's height; the width is 1.6 times that, so the text is centred at 0.8 of
    /// the size across.
    /// </summary>
    static void DrawBadge(UiFonts fonts, float x, float y, float size)
    {
        var rec = new Rectangle(x, y, size * 1.6f, size);
        Raylib.DrawRectangleRounded(rec, 0.3f, 6, Badge);
        DrawCentered(fonts, "AD", x + size * 0.8f, y + size * 0.5f, size * 0.62f, BadgeText, bold: true);
    }

    /// <summary>
    /// Paints from back to front: backdrop, card, badge, content, then the close button or its
    /// countdown. The close button comes last so that the content cannot cover it.
    /// </summary>
    void DrawFullScreen(UiFonts fonts, FullScreenAd ad, float w, float h)
    {
        float s = AdScreen.Scale(h);
        // The casts drop fractions, so one extra pixel each way keeps the right and bottom edges
        // covered.
        Raylib.DrawRectangle(0, 0, (int)w + 1, (int)h + 1, Backdrop);
        var card = AdScreen.CardRect(w, h);
        var crec = new Rectangle(card.x, card.y, card.width, card.height);
        Raylib.DrawRectangleGradientV((int)card.x, (int)card.y, (int)card.width, (int)card.height, CardTop, CardBottom);
        Raylib.DrawRectangleLinesEx(crec, 2f * s, BannerEdge);
        DrawBadge(fonts, card.x + 18f * s, card.y + 18f * s, 40f * s);

        float cx = card.x + card.width * 0.5f;
        if (ad.IsVideo) DrawVideo(fonts, ad, card, s, cx);
        else
        {
            // The "creative": a sunrise over hills, drawn from shapes.
            float hy = card.y + card.height * 0.62f;
            // The full circle is drawn first and the hills then cover its lower half, leaving a
            // half sun on the horizon at hy.
            Raylib.DrawCircleV(new Vector2(cx, hy), card.height * 0.2f, new RColor(255, 170, 60, 255));
            // Inset by two pixels at the sides and bottom to leave room for the card's edge, which
            // was drawn earlier.
            Raylib.DrawRectangleRec(new Rectangle(card.x + 2, hy, card.width - 4, card.yMax - hy - 2), new RColor(20, 60, 50, 255));
            DrawCentered(fonts, ad.Title, cx, card.y + card.height * 0.2f, 44f * s, Ink, bold: true);
            DrawCentered(fonts, "Advertisement · tap to learn more", cx, card.y + card.height * 0.3f, 20f * s, Dim, bold: false);
            DrawCentered(fonts, "Sunrise flights over the coast", cx, card.y + card.height * 0.74f, 30f * s, Ink, bold: true);
            float bw = 220f * s, bh = 48f * s;
            var cta = new Rectangle(cx - bw * 0.5f, card.y + card.height * 0.84f, bw, bh);
            Raylib.DrawRectangleRounded(cta, 0.5f, 8, Badge);
            DrawCentered(fonts, "LEARN MORE", cx, cta.Y + bh * 0.5f, 22f * s, BadgeText, bold: true);
        }

        // The countdown is placed from the same rectangle as the button, so it ends at the
        // button's right edge and shares its middle height.
        var close = AdScreen.CloseRect(w, h);
        if (ad.CloseShown)
        {
            Raylib.DrawRectangleRounded(new Rectangle(close.x, close.y, close.width, close.height), 0.3f, 6, ButtonFill);
            // The cross is inset by 30% on each side, so it spans the middle 40% of the button;
            // its strokes are never thinner than two pixels.
            float m = close.width * 0.3f, t = Math.Max(2f, 4f * s);
            Raylib.DrawLineEx(new Vector2(close.x + m, close.y + m), new Vector2(close.xMax - m, close.yMax - m), t, ButtonText);
            Raylib.DrawLineEx(new Vector2(close.xMax - m, close.y + m), new Vector2(close.x + m, close.yMax - m), t, ButtonText);
        }
        else if (!ad.IsVideo)
        {
            // A video gets no countdown here, because DrawVideo shows its remaining time in the
            // card.
            int n = Math.Min(ad.SecondsToClose, _closeIn.Length - 1);
            DrawRight(fonts, _closeIn[n] ??= $"Close in {n}", close.xMax, close.y + close.height * 0.5f, 20f * s, Dim);
        }
    }

    /// <summary>
    /// Draws the bars, title, status line, progress and skip button. Nothing is stored between
    /// frames: the picture depends on the ad's own state and elapsed time, not on how many frames
    /// were drawn.
    /// </summary>
    void DrawVideo(UiFonts fonts, FullScreenAd ad, Rect card, float s, float cx)
    {
        // Moving bars stand for the picture; they stop at the end card.
        const int Bars = 14;
        float t = (float)ad.Elapsed, baseY = card.y + card.height * 0.62f, bw = card.width / 26f;
        // Bars are spaced 1.35 widths apart with no gap after the last, so the row is 14 * 1.35 -
        // 0.35 = 18.55 widths long. On a card 520 wide a bar is 20, the row 371, and it starts
        // 185.5 left of centre.
        float left = cx - (Bars * 1.35f - 0.35f) * bw * 0.5f;
        for (int i = 0; i < Bars; i++)
        {
            // The phase runs from 0 to 1, making bars 8% to 30% of the card's height; each bar
            // lags its neighbour by 0.7 radians, which makes a wave. Once ended, the phase is
            // fixed at 0.5 and each bar is 19% high.
            float phase = ad.Ended ? 0.5f : 0.5f + 0.5f * MathF.Sin(t * 3f + i * 0.7f);
            float bh = card.height * (0.08f + 0.22f * phase);
            Raylib.DrawRectangleRec(new Rectangle(left + i * bw * 1.35f, baseY - bh, bw, bh), new RColor(80 + i * 10, 150, 230 - i * 8, 255));
        }
        DrawCentered(fonts, ad.Title, cx, card.y + card.height * 0.18f, 40f * s, Ink, bold: true);
        bool rewarded = ad.Kind == FullScreenKind.RewardedVideo;
        string line;
        if (ad.Ended) line = rewarded ? "Reward earned!" : "Thanks for watching";
        else
        {
            int n = Math.Min(ad.SecondsLeft, _rewardIn.Length - 1);
            // The two wordings need separate caches, since the same second count gives different
            // text for each kind.
            line = rewarded ? (_rewardIn[n] ??= $"Reward in {n} s") : (_endsIn[n] ??= $"Ends in {n} s");
        }
        DrawCentered(fonts, line, cx, card.y + card.height * 0.72f, 28f * s, ad.Ended ? Bar : Ink, bold: true);

        // Progress along the bottom of the card.
        float px = card.x + 24f * s, pw = card.width - 48f * s, py = card.yMax - 22f * s, ph = 8f * s;
        Raylib.DrawRectangleRec(new Rectangle(px, py, pw, ph), Track);
        // The fill's width is the track's times Progress, so it stays inside the track only while
        // Progress is between 0 and 1.
        Raylib.DrawRectangleRec(new Rectangle(px, py, pw * ad.Progress, ph), Bar);

        // Leaves the method, so anything added below is drawn only while the skip button is shown.
        if (!ad.SkipShown) return;
        var skip = AdScreen.SkipRect(Engine.Screen.width, Engine.Screen.height);
        var rec = new Rectangle(skip.x, skip.y, skip.width, skip.height);
        bool can = ad.CanSkip;
        Raylib.DrawRectangleRounded(rec, 0.3f, 6, can ? ButtonFill : ButtonOff);
        // The count is used only while skipping is not yet allowed; after that the fixed label
        // replaces it and the button takes its active colours.
        int k = Math.Min(ad.SecondsToSkip, _skipIn.Length - 1);
        string label = can ? "Skip →" : (_skipIn[k] ??= $"Skip in {k}");
        DrawCentered(fonts, label, skip.x + skip.width * 0.5f, skip.y + skip.height * 0.5f, 22f * s, can ? ButtonText : Ink, bold: true);
    }

    // ---- text without allocation ------------------------------------------------------------------

    static float Width(FontFace face, string text, float size) => ScreenText.Width(face, text, size);

    static void DrawString(UiFonts fonts, string text, float x, float y, float size, RColor col, bool bold)
        => ScreenText.DrawString(fonts, text, x, y, size, col, bold);

    static void DrawCentered(UiFonts fonts, string text, float cx, float cy, float size, RColor col, bool bold)
        => ScreenText.DrawCentered(fonts, text, cx, cy, size, col, bold);

    /// <summary>
    /// Takes the right edge as x, so a countdown stays aligned as it loses digits.
    /// </summary>
    static void DrawRight(UiFonts fonts, string text, float x, float cy, float size, RColor col)
        => ScreenText.DrawRight(fonts, text, x, cy, size, col);
}
