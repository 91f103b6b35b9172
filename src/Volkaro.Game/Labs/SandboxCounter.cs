using System.Globalization;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>A pressable counter; its text reads "Presses: N".</summary>
public sealed class SandboxCounter : Behaviour, IHasText, IScriptClickable
{
    string _text = "Presses: 0";
    public int Presses { get; private set; }
    public string text => _text;

    public override void OnGUI() => GUI.Label(new Rect(20f, 20f, 400f, 30f), _text);

    public bool ScriptClick()
    {
        if (!isActiveAndEnabled) return false;
        Presses++;
        _text = "Presses: " + Presses.ToString(CultureInfo.InvariantCulture);
        return true;
    }
}
