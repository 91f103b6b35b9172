using System.Text;

namespace Volkaro.Platform.Storage;

/// <summary>
/// The few player files of the config folder the game may read and replace, by plain name only
/// ("settings.json", "input.json"): the game itself never touches a path.
/// </summary>
public interface IConfigFiles
{
    /// <summary>The file's text; null when it does not exist. Throws IOException when it cannot be read.</summary>
    string? Read(string name);

    /// <summary>Replaces the file atomically. Throws IOException or UnauthorizedAccessException when it cannot.</summary>
    void Write(string name, string text);
}

/// <summary>The config folder on disk.</summary>
public sealed class ConfigFolder(string folder) : IConfigFiles
{
    public string Folder { get; } = folder;

    public string? Read(string name)
    {
        try { return BoundedFile.ReadAllText(PathOf(name), BoundedFile.SettingsLimit); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    public void Write(string name, string text) => AtomicFile.Write(PathOf(name), Encoding.UTF8.GetBytes(text));

    string PathOf(string name)
    {
        // Names come from the game's own constants; anything that could leave the folder is refused.
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
            throw new ArgumentException($"not a plain file name: {name}", nameof(name));
        return Path.Combine(Folder, name);
    }
}
