using System.Numerics;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// The showcase's HUD: one of every screen-space UI element on a canvas, and the GUI-pass sample.
/// The slider drives every fill; the toggle shows or hides the GUI sample; H hides the lot.
/// </summary>
public static class ShowcaseUi
{
    /// <summary>Edges of the panels, in HUD units, that the cockpit inset keeps clear of.</summary>
    public const float PanelRight = 20f + 560f, CardRight = 20f + 300f, CardBottom = 20f, GaugeFromRight = 30f + 150f;

    static readonly Color Panel = HudStyle.PanelStrong;
    static readonly Color Ink = HudStyle.Ink;
    static readonly Color Dim = HudStyle.Dim;

    public static void Build(World w)
    {
        var canvas = Ui.CreateCanvas(w, "HUD", sortingOrder: 0);
        var ring = MakeRing(64);

        // Left column: controls and fills.
        var panel = Ui.CreateImage(canvas.transform, "UiPanel", Panel);
        panel.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(560, 470));
        var title = Ui.CreateText(panel.transform, "Title", "Screen-space UI", 26, TextAnchor.UpperLeft, Ink);
        title.bold = true;
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(18, -14), new Vector2(520, 34));

        var methods = new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 };
        var names = new[] { "Horizontal", "Vertical", "Radial 90", "Radial 180", "Radial 360" };
        var fills = new Image[methods.Length];
        for (int i = 0; i < methods.Length; i++)
        {
            var back = Ui.CreateImage(panel.transform, "FillBack" + i, new Color(1, 1, 1, 0.12f), methods[i] == FillMethod.Radial360 ? ring : null);
            back.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(22 + i * 106, -64), new Vector2(86, 86));
            var fill = Ui.CreateImage(back.transform, "Fill" + i, Hue(i / (float)methods.Length), methods[i] == FillMethod.Radial360 ? ring : null);
            fill.rectTransform.Stretch();
            fill.type = ImageType.Filled;
            fill.fillMethod = methods[i];
            fill.fillAmount = 0.65f;
            fill.raycastTarget = false;
            fills[i] = fill;
            var caption = Ui.CreateText(back.transform, "Caption", names[i], 14, TextAnchor.UpperCenter, Dim);
            caption.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(104, 20));
        }

        var button = Ui.CreateButton(panel.transform, "ShowcaseButton", "Press me", 22, new Color(0.245f, 0.55f, 0.975f));
        // Clearly lighter under the mouse and darker held down, as a desktop button should look.
        button.colors = new ColorBlock
        {
            normalColor = new Color(0.82f, 0.82f, 0.82f),
            highlightedColor = Color.white,
            pressedColor = new Color(0.55f, 0.55f, 0.55f),
            disabledColor = new Color(0.82f, 0.82f, 0.82f, 0.5f),
        };
        button.GetComponent<Image>()!.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(22, -200), new Vector2(180, 52));
        var clicks = Ui.CreateText(panel.transform, "ClickCount", "Not pressed yet", 20, TextAnchor.MiddleLeft, Ink);
        clicks.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(220, -200), new Vector2(320, 52));
        int count = 0;
        button.onClick.AddListener(() => { count++; clicks.text = count == 1 ? "Pressed once" : $"Pressed {count} times"; });

        var toggle = Ui.CreateToggle(panel.transform, "GuiToggle", "Show the GUI pass", isOn: true);
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(22, -272), new Vector2(300, 40));

        // Bottom right: a gauge anchored to the corner, driven by the slider like the fills.
        var gauge = Ui.CreateImage(canvas.transform, "Gauge", new Color(1, 1, 1, 0.15f), ring);
        gauge.rectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 30), new Vector2(150, 150));
        var needle = Ui.CreateImage(gauge.transform, "GaugeFill", new Color(1f, 0.78f, 0.25f), ring);
        needle.rectTransform.Stretch();
        needle.type = ImageType.Filled;
        needle.fillMethod = FillMethod.Radial360;
        needle.fillOrigin = 0;
        needle.fillAmount = 0.65f;
        var gaugeText = Ui.CreateText(gauge.transform, "GaugeText", "65%", 30, TextAnchor.MiddleCenter, Ink);
        gaugeText.bold = true;
        gaugeText.rectTransform.Stretch();
        var sliderLabel = Ui.CreateText(panel.transform, "FillLabel", "Fill 65%", 20, TextAnchor.MiddleLeft, Ink);
        sliderLabel.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(22, -330), new Vector2(120, 36));
        var slider = Ui.CreateSlider(panel.transform, "FillSlider", 0f, 1f, 0.65f);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, -330), new Vector2(380, 36));
        int shownPercent = 65;
        slider.onValueChanged.AddListener(v =>
        {
            foreach (var f in fills) f.fillAmount = v;
            needle.fillAmount = v;
            int p = (int)MathF.Round(v * 100f);
            if (p != shownPercent) { shownPercent = p; sliderLabel.text = $"Fill {p}%"; gaugeText.text = $"{p}%"; }
        });

        var para = Ui.CreateText(panel.transform, "Paragraph",
            "Texts wrap inside their rect, align nine ways and scale with the window; drag the slider, press the button, flip the toggle.",
            17, TextAnchor.UpperLeft, Dim);
        para.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(22, -384), new Vector2(516, 72));

        // Alignment card, bottom left.
        var card = Ui.CreateImage(canvas.transform, "AlignCard", Panel);
        card.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(300, 170));
        var anchors = new[] { TextAnchor.UpperLeft, TextAnchor.MiddleCenter, TextAnchor.LowerRight };
        var words = new[] { "upper left", "middle centre", "lower right" };
        for (int i = 0; i < anchors.Length; i++)
        {
            var t = Ui.CreateText(card.transform, "Align" + i, words[i], 18, anchors[i], i == 1 ? Ink : Dim);
            t.bold = i == 1;
            t.rectTransform.Stretch(12);
        }

        var gui = w.CreateObject("ShowcaseGui").AddComponent<ShowcaseGui>(g => { g.sample = MakeArrow(64); g.hud = canvas; });
        toggle.onValueChanged.AddListener(on => gui.enabled = on && canvas.enabled);
        gui.gameObject.AddComponent<ShowcaseHudSwitch>(s => { s.hud = canvas; s.gui = gui; s.guiToggle = toggle; });
        if (w.FindObjectOfType<ShowcaseInset>() is { } inset) inset.hud = canvas;
    }

    static Color Hue(float h)
    {
        float r = Mathx.Clamp01(MathF.Abs(h * 6f - 3f) - 1f);
        float g = Mathx.Clamp01(2f - MathF.Abs(h * 6f - 2f));
        float b = Mathx.Clamp01(2f - MathF.Abs(h * 6f - 4f));
        return new Color(0.35f + 0.6f * r, 0.35f + 0.6f * g, 0.35f + 0.6f * b);
    }

    /// <summary>A white ring with soft edges (a gauge face).</summary>
    static Texture2D MakeRing(int size)
    {
        var t = new Texture2D("ring", size, size);
        float c = (size - 1) * 0.5f, outer = size * 0.5f - 1f, inner = outer * 0.62f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float a = Mathx.Clamp01(outer - d + 0.5f) * Mathx.Clamp01(d - inner + 0.5f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>An arrow pointing up on a disc, to show turns in the GUI pass.</summary>
    static Texture2D MakeArrow(int size)
    {
        var t = new Texture2D("arrow", size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var col = d < size * 0.48f ? new Color(0.1f, 0.14f, 0.2f, 0.85f) : Color.clear;
                // Shaft and head of the arrow, tip at the top.
                bool shaft = MathF.Abs(dx) < size * 0.07f && dy > -size * 0.05f && dy < size * 0.34f;
                bool head = dy <= -size * 0.05f && dy > -size * 0.38f && MathF.Abs(dx) < (dy + size * 0.38f) * 0.7f;
                if (shaft || head) col = new Color(1f, 0.78f, 0.25f);
                t.SetPixel(x, y, col);
            }
        t.Apply();
        return t;
    }
}
