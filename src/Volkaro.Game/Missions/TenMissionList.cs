using Microsoft.Extensions.Logging;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Missions;

/// <summary>
/// What the two ten-mission lists share: picking a mission shows its objective, confirming opens the mission
/// loader at build index 7 with the build index of that mission's scene in <see cref="LevelToLoad"/>.
/// </summary>
public abstract class TenMissionList : Behaviour
{
    /// <summary>The missions that have scenes, by number (mission 1 first).</summary>
    public static readonly string[] MissionScenes =
        [SceneNames.Scene1d1, SceneNames.Scene1d, SceneNames.Scene2d, SceneNames.Scene3d, SceneNames.Scene4d, SceneNames.Scene5d, SceneNames.Scene6d];

    public const int Missions = 10;
    public const string ObjectiveText = "Chase the attacker and destory.";
    static readonly string[] Clicked =
        ["Level One Clicked", "Level Two Clicked", "Level Three Clicked", "Level Four Clicked", "Level Five Clicked",
         "Level Six Clicked", "Level Seven Clicked", "Level Eight Clicked", "Level Nine Clicked", "Level Ten Clicked"];
    static readonly string[] Numbers = ["01", "02", "03", "04", "05", "06", "07", "08", "09", "10"];

    public Text? Objective, LevelNumber;
    public UITweener? ObjectivePanel;
    public AudioClip? click;

    /// <summary>The mission last picked, 1 to 10.</summary>
    public static int levelNumber { get => Shared.levelNumber; set => Shared.levelNumber = value; }
    /// <summary>The build index the mission loader opens.</summary>
    public static int LevelToLoad { get => Shared.levelToLoad; set => Shared.levelToLoad = value; }
    sealed class ClassWide { public int levelNumber, levelToLoad; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    /// <summary>Whether mission k may be picked on this list.</summary>
    protected abstract bool MayPick(int k);

    /// <summary>The build index of mission k's scene, or −1 when it has none (yet) in this build.</summary>
    public int MissionBuildIndex(int k)
    {
        if (k < 1 || k > MissionScenes.Length) return -1;
        return Scenes.Registry.Resolve(MissionScenes[k - 1])?.BuildIndex ?? -1;
    }

    void Pick(int k)
    {
        if (k >= 2 && !MayPick(k)) return;
        MenuClickOf();
        Log.ZLogDebug($"{Clicked[k - 1]}");
        ObjectivePanel?.PlayForward();
        if (Objective is not null) Objective.text = ObjectiveText;
        if (LevelNumber is not null) LevelNumber.text = Numbers[k - 1];
        levelNumber = k;
    }

    void MenuClickOf() => Menus.MenuClick.Play(this, click);

    public void LevelOne() => Pick(1);
    public void LevelTwo() => Pick(2);
    public void LevelThree() => Pick(3);
    public void LevelFour() => Pick(4);
    public void LevelFive() => Pick(5);
    public void LevelSix() => Pick(6);
    public void LevelSeven() => Pick(7);
    public void LevelEight() => Pick(8);
    public void LevelNine() => Pick(9);
    public void LevelTen() => Pick(10);

    /// <summary>Confirms the picked mission: one with a scene goes to the loader; any other does nothing.</summary>
    protected void Confirm()
    {
        int index = MissionBuildIndex(levelNumber);
        if (index < 0) return;
        MenuClickOf();
        LevelToLoad = index;
        Scenes.LoadScene(BuildIndices.MissionLoader);
    }
}
