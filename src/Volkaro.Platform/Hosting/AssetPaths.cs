namespace Volkaro.Platform.Hosting;

/// <summary>Finds the shipped assets folder: next to the program, else the repository's assets/ (tests, tools).</summary>
public static class AssetPaths
{
    static string? _root;

    public static string Root
    {
        get
        {
            if (_root is not null) return _root;
            var env = Environment.GetEnvironmentVariable("VOLKARO_ASSETS");
            if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return _root = env;
            var beside = Path.Combine(AppContext.BaseDirectory, "assets");
            if (Directory.Exists(beside)) return _root = beside;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (File.Exists(Path.Combine(d.FullName, "Volkaro.slnx")) && Directory.Exists(candidate)) return _root = candidate;
            }
            throw new DirectoryNotFoundException($"The game's assets folder was not found next to {AppContext.BaseDirectory} (set VOLKARO_ASSETS to its path).");
        }
    }

    /// <summary>A path under the assets folder, e.g. Get("sounds", "gun.wav").</summary>
    public static string Get(params string[] parts) => Path.Combine(Root, Path.Combine(parts));
}
