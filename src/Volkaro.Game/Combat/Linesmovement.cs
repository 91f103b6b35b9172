using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>A HUD bar whose width wanders: once a second it picks a new share (0 to 0.9) and eases toward it.</summary>
public class Linesmovement : Behaviour
{
    public Image? self;
    /// <summary>The horizontal scale the bar eases toward.</summary>
    public float r;

    public override void Start()
    {
        self = GetComponent<Image>();
        InvokeRepeating(nameof(Change), 0f, 1f);
    }

    public void Change() => r = Random.Range(0, 10) / 10f;

    public override void Update()
    {
        if (self is null || self.IsDestroyed) return;
        var t = self.transform;
        var s = t.localScale;
        float a = s.X;
        t.localScale = new Vector3(a + (r - a) * Mathx.Clamp01(1.5f * Time.deltaTime), s.Y, s.Z);
    }
}
