using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>The showcase's GUI-pass sample: a box, a label, a button and a texture turning about its centre.</summary>
public sealed class ShowcaseGui : Behaviour
{
    public Texture2D? sample;
    int _clicks;
    string _label = "The GUI pass draws on top, origin at the top left.";
    GUIStyle? _title;

    public override void OnGUI()
    {
        float w = Engine.Screen.width;
        var box = new Rect(w - 340, 20, 320, 300);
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
        GUIUtility.RotateAroundPivot(Time.unscaledTime * 45f, where.center);
        GUI.DrawTexture(where, sample);
        GUI.matrix = old;
        var faded = GUI.color;
        GUI.color = new Color(1, 1, 1, 0.45f);
        GUI.DrawTexture(new Rect(box.x + 40, box.y + 170, 96, 96), sample);
        GUI.color = faded;
    }
}
