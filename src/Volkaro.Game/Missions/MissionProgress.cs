using Volkaro.Game.State;

namespace Volkaro.Game.Missions;

/// <summary>
/// Which mission of the progress ladder a scene is: its completion raises "UnLockedLevel" past it and keeps
/// its star under "star1".."star6". Scenes off the ladder (the last mission, the older family, menus) give 0.
/// </summary>
public static class MissionProgress
{
    static readonly string[] Ladder =
    {
        SceneNames.Scene1d1, SceneNames.Scene1d, SceneNames.Scene2d, SceneNames.Scene3d, SceneNames.Scene4d, SceneNames.Scene5d,
    };

    /// <summary>1..6 for the six missions that unlock another, 0 for any other scene.</summary>
    public static int IndexOf(string scene)
    {
        for (int i = 0; i < Ladder.Length; i++)
            if (Ladder[i] == scene) return i + 1;
        return 0;
    }
}
