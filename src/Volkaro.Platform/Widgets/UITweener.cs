namespace Volkaro.Platform;

/// <summary>
/// A widget tween: a value moved between its "from" (hidden) and "to" (shown) ends over a duration with an
/// easing, played forward or in reverse from wherever it stands. Tweens run on unscaled time, so a page still
/// slides while game time stands still. A panel tween can put its object away once reversed to the end
/// (<see cref="hideWhenReversed"/>), so a hidden page takes no clicks; playing it forward brings it back first.
/// </summary>
public abstract class UITweener : Behaviour
{
    public float duration = 0.3f;
    public Ease ease = Ease.QuadOut;
    public bool hideWhenReversed;
    /// <summary>Whether the tween starts at its "to" end (a page shown when the scene opens).</summary>
    public bool startShown;

    float _factor;
    int _direction;

    /// <summary>Where the tween stands, 0 (from) to 1 (to), before easing.</summary>
    public float factor => _factor;
    /// <summary>+1 playing forward, −1 in reverse, 0 at rest.</summary>
    public int direction => _direction;
    public bool isPlaying => _direction != 0;
    /// <summary>Whether the last play was forward (the page is shown or on its way in).</summary>
    public bool isForward { get; private set; }

    public void PlayForward()
    {
        // Brought out first: a page waking here starts from its built end, then turns forward.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        isForward = true;
        enabled = true;
        _direction = 1;
        if (duration <= 0f) Finish(1f);
    }

    public void PlayReverse()
    {
        isForward = false;
        enabled = true;
        _direction = -1;
        if (duration <= 0f || !gameObject.activeInHierarchy) Finish(0f);
    }

    /// <summary>Puts the tween at an end at once, as a page that starts shown or hidden.</summary>
    public void Snap(bool shown)
    {
        if (shown && !gameObject.activeSelf) gameObject.SetActive(true);
        isForward = shown;
        Finish(shown ? 1f : 0f);
    }

    public override void Awake()
    {
        _factor = startShown ? 1f : 0f;
        isForward = startShown;
        Apply(_factor);
    }

    public override void Update()
    {
        if (_direction == 0) return;
        float f = _factor + _direction * Time.unscaledDeltaTime / duration;
        if (f >= 1f) Finish(1f);
        else if (f <= 0f) Finish(0f);
        else { _factor = f; Apply(Easing.Evaluate(ease, f)); }
    }

    void Finish(float f)
    {
        _factor = f;
        _direction = 0;
        Apply(f);
        if (f <= 0f && hideWhenReversed && !isForward && gameObject.activeSelf) gameObject.SetActive(false);
    }

    protected void Reapply() => Apply(Easing.Evaluate(ease, _factor));

    /// <summary>Sets the tweened value for an eased progress (0 = from, 1 = to; BackOut may pass 1).</summary>
    protected abstract void Apply(float eased);
}
