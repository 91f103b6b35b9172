using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

/// <summary>An engine with a few named scenes, stepped by hand at a fixed dt.</summary>
internal sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly SceneRegistry Registry = new();
    public readonly Volkaro.Platform.Engine Engine;
    public readonly List<string> Log = new();

    public TestWorld(Action<World>? first = null, params (string name, Action<World> build)[] more)
    {
        Registry.Add(0, "First", first ?? (_ => { }));
        int i = 1;
        foreach (var (name, build) in more) Registry.Add(i++, name, build);
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = Registry, Seed = 1, RethrowExceptions = true });
        Assert.True(Engine.Start("First"));
    }

    public World World => Engine.World;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void StepSeconds(float seconds, float dt = Dt)
    {
        int n = (int)MathF.Round(seconds / dt);
        Step(n, dt);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes every moment it receives to a shared log as "name:Moment".</summary>
internal class Recorder : Behaviour
{
    public List<string> Sink = null!;
    public string Label = "";
    void Note(string m) => Sink.Add($"{Label}:{m}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void OnGUI() => Note("OnGUI");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public void Ping() => Note("Ping");
    public void Tick() => Note("Tick");
}
