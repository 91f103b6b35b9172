using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>The running engine's unscaled time and frame duration: they go on while the game is paused.</summary>
public static class RealTime
{
    static Engine Running => Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static float time => Running.Time.unscaledTime;
    public static float deltaTime => Running.Time.unscaledDeltaTime;
}
