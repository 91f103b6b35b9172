namespace Volkaro.Platform;

/// <summary>
/// Game time follows the time scale (0 stops it); unscaled time does not. During fixed-step
/// updates <see cref="deltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    double _time, _unscaled, _fixedTime, _accumulator;
    float _scale = 1f;

    public float time => (float)_time;
    public double timeAsDouble => _time;
    public float deltaTime => InFixedStep ? fixedDeltaTime : ScaledDelta;
    public float unscaledTime => (float)_unscaled;
    public double unscaledTimeAsDouble => _unscaled;
    public float unscaledDeltaTime { get; private set; }
    public float realtimeSinceStartup => (float)_unscaled;
    public double realtimeSinceStartupAsDouble => _unscaled;
    public float fixedTime => (float)_fixedTime;
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame the game is told about; a stall never produces a giant step.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>At most this many fixed steps run in one frame.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;
    public int frameCount { get; private set; }
    /// <summary>The frame length this frame was given, exactly as given (before any clamping).</summary>
    public double LastFrameLength { get; private set; }
    public bool InFixedStep { get; internal set; }
    float ScaledDelta { get; set; }

    public float timeScale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the scene asks for; 0 or below means the platform's default.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Keep the screen awake while set (mission scenes set it).</summary>
    public bool neverSleep { get; set; }

    internal void BeginFrame(double unscaledDt)
    {
        if (unscaledDt < 0 || double.IsNaN(unscaledDt)) unscaledDt = 0;
        LastFrameLength = unscaledDt;
        _unscaled += unscaledDt;
        float clamped = (float)Math.Min(unscaledDt, maximumDeltaTime);
        unscaledDeltaTime = clamped;
        ScaledDelta = clamped * _scale;
        _time += ScaledDelta;
        _accumulator += ScaledDelta;
        frameCount++;
    }

    /// <summary>
    /// A frame in which only the unscaled clock moves: game time, its step and the fixed steps stand still.
    /// Input read in such a frame still sees the time it took.
    /// </summary>
    internal void BeginInputOnlyFrame(double unscaledDt)
    {
        if (unscaledDt < 0 || double.IsNaN(unscaledDt)) unscaledDt = 0;
        _unscaled += unscaledDt;
        unscaledDeltaTime = (float)Math.Min(unscaledDt, maximumDeltaTime);
        ScaledDelta = 0f;
        frameCount++;
    }

    /// <summary>True while a fixed step is due; consumes it.</summary>
    internal bool TakeFixedStep(ref int stepsThisFrame)
    {
        if (_accumulator + 1e-9 < fixedDeltaTime || fixedDeltaTime <= 0f) return false;
        if (stepsThisFrame >= maxFixedStepsPerFrame) { _accumulator = 0; return false; }
        _accumulator -= fixedDeltaTime;
        _fixedTime += fixedDeltaTime;
        stepsThisFrame++;
        return true;
    }

    /// <summary>Everything the clock carries from frame to frame.</summary>
    public ClockState Save() => new(_time, _unscaled, _fixedTime, _accumulator, _scale, unscaledDeltaTime, ScaledDelta,
        fixedDeltaTime, maximumDeltaTime, maxFixedStepsPerFrame, frameCount, targetFrameRate, neverSleep);

    /// <summary>Puts the clock where <see cref="Save"/> found it.</summary>
    public void Restore(ClockState c)
    {
        _time = c.Time; _unscaled = c.UnscaledTime; _fixedTime = c.FixedTime; _accumulator = c.Accumulator;
        _scale = c.TimeScale; unscaledDeltaTime = c.UnscaledDelta; ScaledDelta = c.ScaledDelta;
        fixedDeltaTime = c.FixedDelta; maximumDeltaTime = c.MaximumDelta; maxFixedStepsPerFrame = c.MaxFixedSteps;
        frameCount = c.FrameCount; targetFrameRate = c.TargetFrameRate; neverSleep = c.NeverSleep;
    }
}

/// <summary>The state of a <see cref="GameTime"/>, as a replay starts from it.</summary>
public readonly record struct ClockState(double Time, double UnscaledTime, double FixedTime, double Accumulator, float TimeScale,
    float UnscaledDelta, float ScaledDelta, float FixedDelta, float MaximumDelta, int MaxFixedSteps, int FrameCount,
    int TargetFrameRate, bool NeverSleep);
