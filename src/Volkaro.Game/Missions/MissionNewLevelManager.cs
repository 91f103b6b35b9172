using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Missions;

/// <summary>
/// One marker of the mission board, the map's second look (its object's name is its mission number, "1" to "6").
/// The board shows padlocks over the missions still closed and a beacon over the mission to fly next; touching a
/// marker glides the camera there and launches it 2 s later through the loading scene, or buzzes if it is locked.
/// </summary>
public sealed class MissionNewLevelManager : Behaviour, IScriptClickable
{
    public GameObject? Tracker;
    /// <summary>The chosen marker's name, "1" to "6".</summary>
    public static string temp { get => Shared.temp; set => Shared.temp = value; }

    sealed class ClassWide { public string temp = ""; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    public GameObject? level2Lock, level3Lock, level4Lock, level5Lock, level6Lock;
    public GameObject? levAnim1, levAnim2, levAnim3, levAnim4, levAnim5, levAnim6;

    readonly List<MissionNewLevelManager> _markers = new(6);

    GameObject?[] Locks => [level2Lock, level3Lock, level4Lock, level5Lock, level6Lock];
    GameObject?[] Beacons => [levAnim1, levAnim2, levAnim3, levAnim4, levAnim5, levAnim6];

    public override void Start()
    {
        Tracker = Find("Tracker");
        int level = Prefs.GetInt(Keys.UnlockedLevel, 1);
        if (level < 1 || level > 6) return;
        // Missions 2..level are open: their padlocks go; the rest keep theirs. Level 1 leaves the board as built.
        if (level >= 2)
        {
            var locks = Locks;
            for (int k = 2; k <= 6; k++) locks[k - 2]?.SetActive(k > level);
        }
        var beacons = Beacons;
        for (int k = 1; k <= 6; k++) beacons[k - 1]?.SetActive(k == level);
        // The board opens on the mission to fly next, as the plain map does.
        if (name == "1" && Tracker?.GetComponent<SmoothFollow2D1>() is { } f) f.target = Find(level.ToString(System.Globalization.CultureInfo.InvariantCulture))?.transform ?? f.target;
    }

    public override void Update()
    {
        if (MarkerTouch.Began(this)) Touched();
    }

    /// <summary>The marker was touched: choose it and launch it 2 s later; a second touch replaces the first.</summary>
    public void Touched()
    {
        temp = name;
        Log.ZLogDebug($"{name}");
        // Two touches, one launch: the last chosen marker's.
        _markers.Clear();
        World.FindObjectsOfType(_markers);
        foreach (var m in _markers) m.CancelInvoke(nameof(load));
        Invoke(nameof(load), MissionNew.LaunchDelay);
        if (Tracker?.GetComponent<SmoothFollow2D1>() is { } f) f.target = transform;
    }

    public bool ScriptClick()
    {
        if (!isActiveAndEnabled) return false;
        Touched();
        return true;
    }

    public void load()
    {
        int k = int.TryParse(temp, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (k < 1 || k > 6 || (k >= 2 && Prefs.GetInt(Keys.UnlockedLevel) < k))
        {
            Engine.Vibrate();
            return;
        }
        Prefs.SetString(Keys.Level, MissionNew.MissionScenes[k - 1]);
        Scenes.LoadScene(MissionNew.LoadingScene);
    }

    public void back() => Scenes.LoadScene(SceneNames.Hangar);
}
