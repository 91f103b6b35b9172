namespace Volkaro.Platform.Replay;

/// <summary>A replay file that cannot be played: the message is one line naming the file and what is wrong.</summary>
public sealed class ReplayFileException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>True when the file is sound but was recorded by another build of the game.</summary>
    public bool OtherBuild { get; init; }
}
