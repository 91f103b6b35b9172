using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>A slow glow: the material's alpha falls by 0.01 a frame to below 0.4, then rises to above 0.9, and again.</summary>
public sealed class ColorChanger : Behaviour
{
    public const float Step = 0.01f, Low = 0.4f, High = 0.9f;

    public MeshRenderer? myRenderer;
    public bool glow;

    public override void Awake() => myRenderer ??= GetComponent<MeshRenderer>();

    public override void Update()
    {
        if (myRenderer is null) return;
        var c = myRenderer.material.color;
        float a = c.a + (glow ? Step : -Step);
        if (a < Low) glow = true;
        else if (a > High) glow = false;
        myRenderer.material.color = new Color(c.r, c.g, c.b, a);
    }
}
