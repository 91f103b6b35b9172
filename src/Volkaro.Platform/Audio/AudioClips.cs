using System.Collections.Concurrent;
using Volkaro.Platform.Hosting;

namespace Volkaro.Platform;

/// <summary>
/// The shipped sounds by name: <c>AudioClips.Get("gun")</c>, <c>AudioClips.Get("voice/NiceShot")</c>.
/// Each file is read once and shared.
/// </summary>
public static class AudioClips
{
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    /// <summary>The clip assets/sounds/NAME.wav.</summary>
    /// <exception cref="FileNotFoundException">No such sound ships with the game.</exception>
    /// <exception cref="InvalidDataException">The file is not a playable WAV.</exception>
    public static AudioClip Get(string name)
    {
        var lazy = Cache.GetOrAdd(name, static n => new Lazy<AudioClip>(() => LoadShipped(n)));
        try { return lazy.Value; }
        catch
        {
            Cache.TryRemove(new KeyValuePair<string, Lazy<AudioClip>>(name, lazy)); // let a fixed file load later
            throw;
        }
    }

    /// <summary>False when the sound does not exist or will not load.</summary>
    public static bool TryGet(string name, out AudioClip? clip)
    {
        try { clip = Get(name); return true; }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            clip = null;
            return false;
        }
    }

    static AudioClip LoadShipped(string name)
    {
        var path = AssetPaths.Get("sounds", name + ".wav");
        if (!File.Exists(path)) throw new FileNotFoundException($"No sound '{name}' (looked for {path}).", path);
        return AudioClip.Load(path); // named after the file: "voice/NiceShot" is "NiceShot"
    }
}
