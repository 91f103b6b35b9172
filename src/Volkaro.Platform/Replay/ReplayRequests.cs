namespace Volkaro.Platform.Replay;

/// <summary>
/// A wish to watch a recording, from the game (the results screen) to the host: the window takes it after the
/// frame and plays the file; a headless run logs it and goes on.
/// </summary>
public sealed class ReplayRequests : EngineSystem
{
    string? _pending;

    public static ReplayRequests Of(Engine engine) => engine.GetSystem<ReplayRequests>() ?? engine.AddSystem(new ReplayRequests());

    public void Watch(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pending = path;
    }

    /// <summary>The file asked for since the last call, if any; asking takes it.</summary>
    public string? TakePending()
    {
        var p = _pending;
        _pending = null;
        return p;
    }
}
