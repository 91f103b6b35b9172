namespace Volkaro.Platform.Hosting;

/// <summary>
/// Where a run keeps its files: data (preferences, screenshots), state (the log) and config
/// (settings overrides). By default the XDG folders under the user's home; with a data folder
/// given on the command line everything lives under it, so a test or a second profile touches
/// nothing else.
/// </summary>
public sealed record DataFolders(string Data, string State, string Config)
{
    public const string AppFolder = "volkaro";
    public const string PrefsFileName = "prefs.json";

    /// <summary>The preference file inside the data folder.</summary>
    public string PrefsFile => Path.Combine(Data, PrefsFileName);

    /// <summary>
    /// With <paramref name="dataDir"/>: data in DIR, state in DIR/state, config in DIR/config.
    /// Without: $XDG_DATA_HOME, $XDG_STATE_HOME and $XDG_CONFIG_HOME (each + "/volkaro"), falling
    /// back to ~/.local/share, ~/.local/state and ~/.config. Relative XDG values are ignored, as
    /// the XDG rules ask.
    /// </summary>
    public static DataFolders Resolve(string? dataDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            string root = Path.GetFullPath(dataDir);
            return new DataFolders(root, Path.Combine(root, "state"), Path.Combine(root, "config"));
        }
        environment ??= Environment.GetEnvironmentVariable;
        string home = Home(environment);
        return new DataFolders(
            Path.Combine(Xdg(environment, "XDG_DATA_HOME", home, ".local", "share"), AppFolder),
            Path.Combine(Xdg(environment, "XDG_STATE_HOME", home, ".local", "state"), AppFolder),
            Path.Combine(Xdg(environment, "XDG_CONFIG_HOME", home, ".config"), AppFolder));
    }

    /// <summary>
    /// Makes the data folder, which the run cannot do without (throws IOException /
    /// UnauthorizedAccessException when it cannot), and the config folder if it can. The state
    /// folder is the log's: a run without it goes on without a log file.
    /// </summary>
    public void Create()
    {
        Directory.CreateDirectory(Data);
        try { Directory.CreateDirectory(Config); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string Xdg(Func<string, string?> environment, string variable, string home, params string[] fallback)
    {
        string? value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(home, Path.Combine(fallback));
    }

    static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return home;
        // GetFolderPath answers "" for a folder that does not exist yet unless asked to create it.
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
        if (!string.IsNullOrEmpty(home)) return home;
        return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create) is { Length: > 0 } local
            ? local
            : Path.GetTempPath();
    }
}
