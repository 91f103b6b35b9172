using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>A "reset" button in the GUI pass that loads the current scene again.</summary>
public sealed class Reset : Behaviour
{
    public override void OnGUI()
    {
        float w = Engine.Screen.width, h = Engine.Screen.height;
        if (GUI.Button(new Rect(0.15f * w, 0.04f * h, 0.1f * w, 0.15f * h), "reset"))
            Scenes.LoadScene(Scenes.activeSceneBuildIndex);
    }
}
