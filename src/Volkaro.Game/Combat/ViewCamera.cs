using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>The camera the indicators project through: the main camera, else the first enabled one (the cockpit view).</summary>
internal static class ViewCamera
{
    public static Camera? Of(World world)
    {
        var main = Camera.Main(world);
        if (main is not null) return main;
        var all = world.AllOfType(typeof(Camera));
        Camera? best = null;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera { isActiveAndEnabled: true } c && (best is null || c.depth < best.depth)) best = c;
        return best;
    }
}
