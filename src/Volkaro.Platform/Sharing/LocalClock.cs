namespace Volkaro.Platform;

/// <summary>The player's local date and time, for names the player reads (a share's file); tests set their own.</summary>
public sealed class LocalClock : EngineSystem
{
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;
}

public static class EngineLocalClockExtensions
{
    public static DateTime LocalNow(this Engine engine) => Clock(engine).Now();

    public static LocalClock Clock(this Engine engine) => engine.GetSystem<LocalClock>() ?? engine.AddSystem(new LocalClock());
}
