using System.Collections;
using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// Types the mission briefing into the loading screen letter by letter, with a key click per letter, and starts
/// the launch 1 s after the last one.
/// </summary>
public sealed class TypeWriter : Behaviour
{
    public const string DestroyBriefing = "Destroy The Enemy";
    public const string LandingBriefing = "Return to Base";

    public float letterPause = 0.2f;
    public AudioClip? typeSound1;
    public string message = "";
    public Text? textComp;
    public Mission2? m2;

    /// <summary>The briefing for a mission scene, or null for a scene without one (the screen keeps its own text).</summary>
    public static string? BriefingFor(string level) => level switch
    {
        SceneNames.Scene1d1 or SceneNames.Scene1d or SceneNames.Scene2d or SceneNames.Scene3d or SceneNames.Scene5d or SceneNames.Scene6d => DestroyBriefing,
        SceneNames.Scene4d => LandingBriefing,
        _ => null,
    };

    public override void Start()
    {
        if (BriefingFor(Prefs.GetString(Keys.Level)) is { } m) message = m;
        if (textComp is not null) textComp.text = "";
        StartCoroutine(TypeText());
    }

    IEnumerator TypeText()
    {
        var pause = new WaitForSeconds(letterPause);
        for (int i = 0; i < message.Length; i++)
        {
            if (textComp is not null) textComp.text = message[..(i + 1)];
            if (typeSound1 is not null) AudioSource.PlayClipAtPoint(World, typeSound1, Vector3.Zero);
            yield return pause;
        }
        yield return new WaitForSeconds(1f);
        m2?.canopyDown();
    }
}
