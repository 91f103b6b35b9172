using System.Collections;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>The ten-mission list's loading screen: at the missions' frame rate, it waits, then opens the mission picked.</summary>
public sealed class LoadingScreen : Behaviour
{
    public const int FrameRate = 30;

    public float timer = 3f;

    public override void Awake()
    {
        if (Time.targetFrameRate != FrameRate) Time.targetFrameRate = FrameRate;
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        StartCoroutine(Wait());
    }

    IEnumerator Wait()
    {
        yield return new WaitForSeconds(timer);
        // Opened with no mission picked (straight from the command line), it goes back to the list's menus.
        if (TenMissionList.LevelToLoad > 0) Scenes.LoadScene(TenMissionList.LevelToLoad);
        else Scenes.LoadScene(State.SceneNames.Menu2);
    }
}
