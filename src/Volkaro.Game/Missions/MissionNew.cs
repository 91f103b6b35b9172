using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.Cameras;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro.Game.Missions;

/// <summary>
/// One marker of the mission map (its object's name is its mission number, "1" to "7"). Touching or clicking it
/// chooses that mission: the map camera's rig glides there, the play button shows whether it is open, and 2 s
/// later the mission is launched through the loading scene, or refused with a buzz if it is still locked.
/// </summary>
public sealed class MissionNew : Behaviour, IScriptClickable
{
    /// <summary>Mission k's scene (index k − 1); the seventh, the last, opens once the sixth is won.</summary>
    public static readonly string[] MissionScenes = { "Scene1d 1", "Scene1d", "Scene2d", "Scene3d", "Scene4d", "Scene5d", "Scene6d" };
    /// <summary>The missions that keep a star and unlock the next: the first six.</summary>
    public const int StarredMissions = 6;
    public const string LoadingScene = SceneNames.Loading;
    public const string HangarScene = "Hangar";
    public const float LaunchDelay = 2f;

    public GameObject? Tracker;
    /// <summary>The chosen marker's name, "1" to "7".</summary>
    public static string temp { get => Shared.temp; set => Shared.temp = value; }

    sealed class ClassWide { public string temp = ""; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;
    public Button? Play;
    public GameObject? LockIM;
    public Texture2D? Unlocked, Locked;
    public AudioSource? ad;
    public AudioClip? click, clickb;
    /// <summary>Names the chosen mission on the map's panel.</summary>
    public Text? MissionTitle;
    /// <summary>What the chosen mission asks of the player.</summary>
    public Text? MissionGoal;
    /// <summary>The chosen mission's stars, and a strip with every mission's.</summary>
    public Text? MissionStars, AllStars;

    readonly List<MissionNew> _markers = new(7);

    public override void Start()
    {
        Tracker = Find("Tracker");
        ad?.Play();
        if (AllStars is not null) AllStars.text = StarStrip(Prefs);
        int level = Prefs.GetInt(Keys.UnlockedLevel, 1);
        if (level < 1 || level > MissionScenes.Length) return;
        temp = Number(level);
        if (Follow() is { } f) f.target = Find(temp)?.transform;
        SetPlay(true);
        ShowTitle(level);
    }

    public override void Update()
    {
        if (MarkerTouch.Began(this)) Touched();
    }

    /// <summary>The marker was touched: choose it, and launch it 2 s later (only the last choice launches).</summary>
    public void Touched()
    {
        if (name.Length > 0)
        {
            temp = name;
            Log.ZLogDebug($"{name}");
            CancelAllLoads();
            Invoke(nameof(load), LaunchDelay);
            ad?.Play();
        }
        if (Follow() is { } f) f.target = transform;
        int k = Mission(temp);
        bool open = k == 1 || (k >= 2 && Prefs.GetInt(Keys.UnlockedLevel) >= k);
        SetPlay(open);
        ShowTitle(k);
    }

    public bool ScriptClick()
    {
        if (!isActiveAndEnabled) return false;
        Touched();
        return true;
    }

    public void load()
    {
        CancelAllLoads();
        int k = Mission(temp);
        int level = Prefs.GetInt(Keys.UnlockedLevel);
        if (k < 1 || (k >= 2 && level < k))
        {
            Engine.Vibrate();
            MenuClick.Play(this, clickb);
            MenuClick.Play(this, click);
            return;
        }
        Prefs.SetString(Keys.Level, MissionScenes[k - 1]);
        Scenes.LoadScene(LoadingScene);
        MenuClick.Play(this, click);
    }

    public void back() => Scenes.LoadScene(HangarScene);

    /// <summary>The map's arrow buttons (and so the keys and the d-pad): choose the mission before or after, without launching it.</summary>
    public void PreviousMission() => Choose(Mission(temp) - 1);
    public void NextMission() => Choose(Mission(temp) + 1);

    void Choose(int k)
    {
        k = Math.Clamp(k, 1, MissionScenes.Length);
        CancelAllLoads();
        temp = Number(k);
        if (Follow() is { } f) f.target = Find(temp)?.transform;
        SetPlay(k == 1 || Prefs.GetInt(Keys.UnlockedLevel) >= k);
        ShowTitle(k);
        ad?.Play();
    }

    /// <summary>Launches the chosen mission now (the play button), instead of waiting for the delay.</summary>
    public void PlayNow() => load();

    void CancelAllLoads()
    {
        World.FindObjectsOfType(_markers);
        foreach (var m in _markers) m.CancelInvoke(nameof(load));
        _markers.Clear();
    }

    SmoothFollow2D1? Follow() => Tracker?.GetComponent<SmoothFollow2D1>();

    void SetPlay(bool open)
    {
        if (Play is not null && Play.GetComponent<Image>() is { } face)
        {
            var sprite = open ? Unlocked : Locked;
            if (sprite is not null) face.sprite = sprite;
        }
        LockIM?.SetActive(!open);
    }

    void ShowTitle(int k)
    {
        if (k < 1) return;
        if (MissionTitle is not null) MissionTitle.text = Titles[k - 1];
        if (MissionStars is not null) MissionStars.text = k <= StarredMissions ? Stars(Prefs.GetFloat(Keys.Star(k))) : "";
        if (MissionGoal is not null)
            MissionGoal.text = TypeWriter.BriefingFor(MissionScenes[k - 1]) == TypeWriter.LandingBriefing ? "Fly back and land at the base" : "Destroy the enemy jets";
    }

    static readonly string[] Titles = { "MISSION 1", "MISSION 2", "MISSION 3", "MISSION 4", "MISSION 5", "MISSION 6", "MISSION 7" };

    /// <summary>"1".."7" → 1..7; anything else 0.</summary>
    public static int Mission(string marker)
        => marker.Length == 1 && marker[0] is >= '1' and <= '7' ? marker[0] - '0' : 0;

    /// <summary>Three stars, filled for the share of the countdown the mission was won with.</summary>
    public static string Stars(float share)
    {
        int n = MissionResults.StarsFor(share);
        return new string('★', n) + new string('☆', 3 - n);
    }

    /// <summary>"1 ★★☆   2 ★☆☆   3 –" …: each mission's best stars, a dash for one not won yet.</summary>
    public static string StarStrip(PreferenceStore prefs)
    {
        var sb = new System.Text.StringBuilder();
        for (int k = 1; k <= StarredMissions; k++)
        {
            if (k > 1) sb.Append("   ");
            sb.Append(Number(k)).Append(' ').Append(prefs.HasKey(Keys.Star(k)) ? Stars(prefs.GetFloat(Keys.Star(k))) : "–");
        }
        return sb.ToString();
    }

    static string Number(int k) => ((char)('0' + k)).ToString();
}
