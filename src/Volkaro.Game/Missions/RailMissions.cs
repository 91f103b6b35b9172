using Volkaro.Game.State;

namespace Volkaro.Game.Missions;

/// <summary>
/// The rail missions in order, "Scene1" (mission 1) to "Scene6" (mission 6). They share the mission number, the
/// "UnLockedLevel" progress and the "star1" to "star6" keys with the newer missions.
/// </summary>
public static class RailMissions
{
    public static readonly string[] Scenes =
        [SceneNames.Scene1, SceneNames.Scene2, SceneNames.Scene3, SceneNames.Scene4, SceneNames.Scene5, SceneNames.Scene6];

    /// <summary>Mission number 1 to 6 of a rail scene, 0 for any other scene.</summary>
    public static int IndexOf(string scene)
    {
        for (int i = 0; i < Scenes.Length; i++) if (Scenes[i] == scene) return i + 1;
        return 0;
    }

    /// <summary>The rail mission after <paramref name="scene"/>, or "" after the last one (or for any other scene).</summary>
    public static string After(string scene)
    {
        int n = IndexOf(scene);
        return n >= 1 && n < Scenes.Length ? Scenes[n] : "";
    }
}
