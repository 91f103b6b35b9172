using System.Globalization;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>A settable level; its text reads "Level: 0.75".</summary>
public sealed class SandboxLevel : Behaviour, IHasText, IScriptSettable
{
    string _text = "Level: 0";
    public float Value { get; private set; }
    public string text => _text;

    public override void OnGUI() => GUI.Label(new Rect(20f, 50f, 400f, 30f), _text);

    public void ScriptSet(float normalizedValue)
    {
        Value = Math.Clamp(normalizedValue, 0f, 1f);
        _text = "Level: " + Value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
