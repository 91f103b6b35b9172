using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>
/// A scene's fade-in: a full-screen overlay that starts at 0.8 and clears at <see cref="fadeSpeed"/> a second
/// (about 2.7 s); <see cref="fadeIn"/> turns it back towards 0.8. Alpha never goes above 0.8.
/// </summary>
public sealed class FadeInOut_new : Behaviour
{
    public const float MaxAlpha = 0.8f;

    public Texture2D? fadeOutTexture;
    public float fadeSpeed = 0.3f;
    public int drawDepth = -1;
    public float alpha;
    public int fadeDir = 1;
    public bool isFadeIn, isFadeOut;

    static Texture2D? _black;

    /// <summary>A scene's fade-in from black.</summary>
    public static FadeInOut_new AddTo(World w)
    {
        _black ??= MakeBlack();
        return w.CreateObject("Fade").AddComponent<FadeInOut_new>(f => f.fadeOutTexture = _black);
    }

    static Texture2D MakeBlack()
    {
        var t = new Texture2D("FadeBlack", 1, 1);
        t.SetPixel(0, 0, Color.black);
        t.Apply();
        return t;
    }

    public override void Awake()
    {
        alpha = 1f;
        fadeOut();
    }

    public override void OnGUI()
    {
        alpha = Math.Min(Mathx.Clamp01(alpha + fadeDir * fadeSpeed * Time.deltaTime), MaxAlpha);
        if (fadeOutTexture is null || alpha <= 0f) return;
        var before = GUI.color;
        GUI.color = new Color(before.r, before.g, before.b, alpha);
        GUI.depth = drawDepth;
        GUI.DrawTexture(new Rect(0f, 0f, Engine.Screen.width, Engine.Screen.height), fadeOutTexture);
        GUI.color = before;
    }

    public void fadeIn() => fadeDir = 1;
    public void fadeOut() => fadeDir = -1;
}
