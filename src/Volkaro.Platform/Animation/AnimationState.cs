namespace Volkaro.Platform;

/// <summary>The playback of one clip on a legacy <see cref="Animation"/> player.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip) { this.name = name; this.clip = clip; }

    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Playing. A single-pass clip switches itself off (and rewinds) when it runs out.</summary>
    public bool enabled { get; set; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }
    /// <summary>1 = normal, −1 = backwards (set <see cref="normalizedTime"/> to 1 first to play from the end).</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Default takes the clip's own mode.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    internal WrapMode EffectiveWrap => wrapMode == WrapMode.Default ? clip.wrapMode : wrapMode;
    internal bool Fresh;

    internal AnimationState CloneFresh() => new(name, clip) { speed = speed, wrapMode = wrapMode, time = time, enabled = enabled };
}
