namespace Volkaro.Platform;

/// <summary>
/// Fades a widget and everything under it between two opacities. The graphics are gathered once, with the
/// alpha each was built with, so a fade costs nothing but the colour writes.
/// </summary>
public sealed class TweenAlpha : UITweener
{
    public float from, to = 1f;

    readonly List<Graphic> _graphics = new();
    float[] _baseAlpha = [];

    // Gathered at the first frame, once the builder has put every widget under this one.
    public override void Start()
    {
        Gather();
        Reapply();
    }

    /// <summary>Collects the graphics again (after widgets were added under this one).</summary>
    public void Gather()
    {
        _graphics.Clear();
        gameObject.GetComponentsInChildren(_graphics, includeInactive: true);
        _baseAlpha = new float[_graphics.Count];
        for (int i = 0; i < _graphics.Count; i++) _baseAlpha[i] = _graphics[i].color.a;
    }

    /// <summary>The opacity now, from 0 to 1.</summary>
    public float alpha { get; private set; } = 1f;

    protected override void Apply(float eased)
    {
        alpha = Math.Clamp(from + (to - from) * eased, 0f, 1f);
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            g.color = g.color.WithAlpha(_baseAlpha[i] * alpha);
        }
    }
}
