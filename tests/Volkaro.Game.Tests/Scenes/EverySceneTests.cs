using Microsoft.Extensions.Logging;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Scenes;

/// <summary>
/// Every scene in the build is built headless and played for a few seconds: a reference the builder
/// forgot, a button bound to an operation that does not exist, or a behaviour that throws fails here.
/// </summary>
public class EverySceneTests
{
    public static TheoryData<int, string> Scenes()
    {
        var data = new TheoryData<int, string>();
        foreach (var s in SceneCatalog.Create().All) data.Add(s.BuildIndex, s.Name);
        return data;
    }

    sealed class ErrorLog : ILogger
    {
        public readonly List<string> Errors = new();
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel >= LogLevel.Error) lock (Errors) Errors.Add(formatter(state, exception));
        }
    }

    [Theory, MemberData(nameof(Scenes))]
    public void Scene_builds_and_plays_without_errors(int buildIndex, string name)
    {
        var log = new ErrorLog();
        using var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Log = log, Seed = 7, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start(buildIndex.ToString()), $"scene {name} did not start");
        Assert.Equal(name, engine.Scenes.activeSceneName);
        for (int i = 0; i < 90; i++) engine.Frame(1.0 / 30.0);
        Assert.True(log.Errors.Count == 0, $"{name}: " + string.Join("\n", log.Errors));
    }
}
