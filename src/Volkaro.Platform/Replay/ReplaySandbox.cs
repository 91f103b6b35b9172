namespace Volkaro.Platform.Replay;

/// <summary>Keeps a replay's engine to itself: no links open, nothing is shared, no push inbox is read.</summary>
public static class ReplaySandbox
{
    public static void Apply(Engine engine)
    {
        if (engine.GetSystem<DeviceLinks>() is { } links) links.Sandboxed = true;
        engine.Sharing().Sandboxed = true;
        SimulatedPushService.Of(engine).InboxFolder = null;
    }
}
