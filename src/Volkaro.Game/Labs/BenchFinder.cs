using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Finds objects by tag a fixed number of times a frame.</summary>
public sealed class BenchFinder : Behaviour
{
    public string[] TagNames = Array.Empty<string>();
    public int Found { get; private set; }

    public override void Update()
    {
        int found = 0;
        var world = World;
        for (int i = 0; i < BenchScene.FindsPerFrame; i++)
            if (world.FindWithTag(TagNames[i % TagNames.Length]) is not null) found++;
        Found = found;
    }
}
