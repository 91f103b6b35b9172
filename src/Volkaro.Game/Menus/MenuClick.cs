using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>A button click, played once at the main camera on the effects channel (which carries "Sound").</summary>
public static class MenuClick
{
    public static void Play(Component from, AudioClip? clip)
    {
        if (clip is null) return;
        var world = from.World;
        var at = Camera.Main(world)?.transform.position ?? System.Numerics.Vector3.Zero;
        AudioSource.PlayClipAtPoint(world, clip, at);
    }
}
