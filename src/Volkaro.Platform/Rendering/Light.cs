namespace Volkaro.Platform;

/// <summary>The sun: a directional light shining along its object's forward axis, plus the scene's ambient light.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    /// <summary>Light that reaches faces turned away from the sun.</summary>
    public Color ambientColor = new(0.42f, 0.46f, 0.55f);

    /// <summary>Direction the light travels (world space).</summary>
    public System.Numerics.Vector3 direction => transform.forward;

    /// <summary>The first enabled light on an active object, or null.</summary>
    public static Light? Find(World world)
    {
        var all = world.AllOfType(typeof(Light));
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Light l && l.isActiveAndEnabled) return l;
        return null;
    }
}
