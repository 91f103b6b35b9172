namespace Volkaro.Platform;

/// <summary>
/// How a mesh looks: base colour (times the mesh's vertex colours), an optional texture, emission,
/// transparency and lighting switches. Share one material between many renderers; <see cref="Clone"/>
/// for a private copy.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => this.color = color;

    public string name = "Material";
    public Color color = Color.white;
    public Texture2D? texture;
    /// <summary>Texture repeats across the mesh's uv range this many times.</summary>
    public System.Numerics.Vector2 textureScale = System.Numerics.Vector2.One;
    /// <summary>Drawn after the opaque meshes, back to front, blended with <see cref="alpha"/> × colour alpha.</summary>
    public bool transparent;
    public float alpha = 1f;
    /// <summary>Added after lighting (glowing parts: exhaust, lamps, markers).</summary>
    public Color emissive = Color.black;
    /// <summary>No sun or ambient: the colour as is (still fogged).</summary>
    public bool unlit;
    /// <summary>Both faces drawn (thin parts: flags, canopies, fins).</summary>
    public bool doubleSided;
    /// <summary>Fog applies unless switched off (sky props, HUD-like world markers).</summary>
    public bool fog = true;
    /// <summary>
    /// For surfaces laid flat on others (paint on a runway, a runway on the ground): each layer up wins
    /// the depth test against the one below at any distance, where the small gap between them would be
    /// lost in the depth buffer's precision and the two would flicker through each other. 0 for everything else.
    /// </summary>
    public int depthLayer;

    /// <summary>The alpha the renderer blends with.</summary>
    public float EffectiveAlpha => transparent ? Mathx.Clamp01(alpha * color.a) : 1f;

    public Material Clone() => (Material)MemberwiseClone();

    public static Material Opaque(Color c) => new(c);
    public static Material Unlit(Color c) => new(c) { unlit = true };
    /// <summary>Shows its colour at full strength whatever the light: lamps, beacons, signs.</summary>
    public static Material Glow(Color c) => new(c) { unlit = true };
    public static Material Transparent(Color c, float alpha) => new(c) { transparent = true, alpha = alpha };
}
