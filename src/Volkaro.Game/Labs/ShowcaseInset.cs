using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// Keeps the cockpit view's window clear of the showcase's panels as the window changes shape: at
/// the top between the UI panel and the GUI box where there is room (wide screens), else at the
/// bottom between the alignment card and the gauge. Works in the HUD canvas's units.
/// </summary>
public sealed class ShowcaseInset : Behaviour
{
    /// <summary>The inset's size in HUD units (the cockpit view's shape).</summary>
    public const float Width = 333f, Height = 202f, Margin = 12f;

    public Camera? view;
    public Canvas? hud;
    int _w = -1, _h = -1;

    public override void LateUpdate()
    {
        int sw = Engine.Screen.width, sh = Engine.Screen.height;
        if (view is null || (sw == _w && sh == _h)) return;
        _w = sw;
        _h = sh;
        float s = hud is null ? 1f : hud.ScaleFor(sw, sh);
        view.rect = Place(sw / s, sh / s);
    }

    /// <summary>The inset on a screen of this many HUD units, as a part of the screen (origin bottom left).</summary>
    public static ViewportRect Place(float w, float h)
    {
        float topLeft = ShowcaseUi.PanelRight + Margin, topRight = w - ShowcaseGui.BoxFromRight - Margin;
        float width, x, y;
        if (topRight - topLeft >= Width * 0.75f)
        {
            width = MathF.Min(Width, topRight - topLeft);
            x = topLeft + (topRight - topLeft - width) * 0.5f;
            y = h - ShowcaseGui.BoxTop - width * (Height / Width);
        }
        else
        {
            float left = ShowcaseUi.CardRight + Margin, right = w - ShowcaseUi.GaugeFromRight - Margin;
            width = Mathx.Clamp(right - left, 1f, Width);
            x = left + (right - left - width) * 0.5f;
            y = ShowcaseUi.CardBottom;
        }
        float height = width * (Height / Width);
        return new ViewportRect(x / w, y / h, width / w, height / h);
    }
}
