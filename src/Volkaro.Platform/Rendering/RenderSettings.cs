namespace Volkaro.Platform;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>One per scene: sky colours and distance fog.</summary>
public sealed class RenderSettings : Behaviour
{
    public Color skyTopColor = Color.FromHex(0x2F6FC4);
    public Color skyHorizonColor = Color.FromHex(0xBFD9EE);
    /// <summary>Below the horizon the sky fades to this (seen past the ground's edge).</summary>
    public Color skyGroundColor = Color.FromHex(0x8FA7B8);
    public bool fog = true;
    public Color fogColor = Color.FromHex(0xB4CCE0);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance = 150f;
    public float fogEndDistance = 900f;
    public float fogDensity = 0.002f;

    /// <summary>How much fog covers a point at this distance (0 none, 1 all fog colour).</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        switch (fogMode)
        {
            case FogMode.Linear:
                if (fogEndDistance <= fogStartDistance) return distance >= fogEndDistance ? 1f : 0f;
                return Mathx.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance));
            case FogMode.Exponential:
                return 1f - MathF.Exp(-fogDensity * distance);
            default:
                float k = fogDensity * distance;
                return 1f - MathF.Exp(-k * k);
        }
    }

    /// <summary>The scene's settings (the first enabled one), or null.</summary>
    public static RenderSettings? Find(World world)
    {
        var all = world.AllOfType(typeof(RenderSettings));
        for (int i = 0; i < all.Count; i++)
            if (all[i] is RenderSettings s && s.isActiveAndEnabled) return s;
        return null;
    }
}
