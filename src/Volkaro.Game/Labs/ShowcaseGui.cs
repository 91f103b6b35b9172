using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// The showcase's GUI-pass sample: a box, a label, a button and a texture turning about its centre,
/// scaled with the window as the HUD canvas is, so the two keep their places on any screen.
/// </summary>
public sealed class ShowcaseGui : Behaviour
{
    /// <summary>Left edge of the box, in HUD units from the right of the screen.</summary>
    public const float BoxFromRight = 340f, BoxTop = 20f, BoxWidth = 320f, BoxHeight = 300f;

    public Texture2D? sample;
    /// <summary>The canvas whose scale the pass follows.</summary>
    public Canvas? hud;
    int _clicks;
    string _label = "The GUI pass draws on top, origin at the top left.";
    GUIStyle? _title;

    public override void OnGUI()
    {
        float s = hud is null ? 1f : hud.currentScale;
        GUI.matrix = Matrix3x2.CreateScale(s);
        float w = Engine.Screen.width / s;
        var box = new Rect(w - BoxFromRight, BoxTop, BoxWidth, BoxHeight);
        _title ??= new GUIStyle(GUI.skin.box) { fontSize = 20, fontStyle = FontStyle.Bold };
        GUI.Box(box, "GUI pass", _title);
        GUI.Label(new Rect(box.x + 14, box.y + 44, box.width - 28, 48), _label);
        if (GUI.Button(new Rect(box.x + 14, box.y + 100, 140, 40), "GUI button"))
        {
            _clicks++;
            _label = _clicks == 1 ? "GUI button pressed once." : $"GUI button pressed {_clicks} times.";
        }
        if (sample is null) return;
        var where = new Rect(box.x + 200, box.y + 170, 96, 96);
        var old = GUI.matrix;
        // The pivot is a screen point: the centre after the scale.
        GUIUtility.RotateAroundPivot(Time.unscaledTime * 45f, where.center * s);
        GUI.DrawTexture(where, sample);
        GUI.matrix = old;
        var faded = GUI.color;
        GUI.color = new Color(1, 1, 1, 0.45f);
        GUI.DrawTexture(new Rect(box.x + 40, box.y + 170, 96, 96), sample);
        GUI.color = faded;
    }
}
