/*
 * Holds the GLSL source for three vertex and fragment pairs: meshes, the sky behind them, and
 * sprites or lines. The stages are joined by name, so each fragment input must match an output of
 * its vertex shader in both name and type. LitFragment puts the version line first, then the
 * defines, then the shared mesh body, which is why that body has no version line of its own. The
 * fog code is spliced into the mesh and sprite fragments, so both fade with distance by the same
 * rule.
 */
namespace Volkaro.Platform.Desktop;

/// <summary>GLSL 330 programs of the 3D pass. Attribute names are the ones raylib binds to fixed locations.</summary>
internal static class Shaders
{
    /// <summary>Our projection mirrors z, so GL sees our front faces as its back faces.</summary>
    const string FrontFacing = "bool ourFront() { return !gl_FrontFacing; }\n";

    /// <summary>
    /// Returns how much fog covers a point, from 0 for none to 1 for full. The mode is a float
    /// compared at half steps, so 1.0 lands safely between 0.5 and 1.5. In linear mode with start
    /// 10 and end 50, a distance of 30 gives 0.5; the 1e-4 floor prevents a division by zero when
    /// start equals end. It declares camPos, so a shader that includes it must not declare that
    /// again.
    /// </summary>
    const string Fog = @"
uniform vec3 camPos;
uniform vec3 fogColor;
uniform vec4 fogParams; // mode (0 off, 1 linear, 2 exp, 3 exp2), start, end, density
float fogAmount(vec3 worldPos)
{
    if (fogParams.x < 0.5) return 0.0;
    float d = length(worldPos - camPos);
    if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
    if (fogParams.x < 2.5) return 1.0 - exp(-fogParams.w * d);
    float k = fogParams.w * d;
    return 1.0 - exp(-k * k);
}
";

    /// <summary>
    /// The bias is multiplied by w because the later divide by w cancels it, which gives the same
    /// depth shift near and far. Normals use a w of 0 so that a translation in matNormal cannot
    /// move them.
    /// </summary>
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform float depthBias; // pulls coplanar layers forward by a few steps of depth precision
out vec3 fragWorldPos;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    gl_Position.z -= depthBias * gl_Position.w;
}
";

    /// <summary>
    /// The mesh program for one kind of material: lit or not, textured or not. Each kind is its own program,
    /// so a pixel only pays for what its material uses (a software rasteriser runs every line for every pixel).
    /// </summary>
    public static string LitFragment(bool lit, bool textured) => "#version 330\n"
        + (lit ? "#define LIT\n" : "") + (textured ? "#define TEXTURED\n" : "") + LitFragmentBody;

    /// <summary>
    /// Needs Fog spliced in before main, for camPos and fogColor as well as fogAmount. The normal
    /// is renormalised because interpolation shortens it, then flipped on back faces so both sides
    /// are lit. The highlight is s to the 24th times 0.18: s = 0.9 gives about 0.014. It is also
    /// scaled by diffuse, so faces turned from the sun get none. Emissive is added after lighting
    /// but before fog, so fog hides glowing surfaces too.
    /// </summary>
    const string LitFragmentBody = @"
in vec3 fragWorldPos;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emissive;
uniform vec2 texScale;
uniform vec3 sunDir;     // direction the light travels
uniform vec3 sunColor;
uniform vec3 ambient;
uniform float useFog;
out vec4 finalColor;
" + Fog + FrontFacing + @"
void main()
{
#ifdef TEXTURED
    vec4 base = texture(texture0, fragTexCoord * texScale) * colDiffuse * fragColor;
#else
    vec4 base = colDiffuse * fragColor;
#endif
#ifdef LIT
    vec3 n = normalize(fragNormal);
    if (!ourFront()) n = -n;
    float diffuse = max(dot(n, -sunDir), 0.0);
    // Sky light from above, a little bounce from below.
    vec3 amb = ambient * (0.8 + 0.2 * n.y);
    vec3 view = normalize(camPos - fragWorldPos);
    // The 24th power by squaring: the same highlight as pow(), for a fraction of its work.
    float s = max(dot(reflect(sunDir, n), view), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
    float specular = s8 * s8 * s8 * 0.18;
    vec3 lit = base.rgb * (amb + sunColor * diffuse) + sunColor * specular * diffuse;
#else
    vec3 lit = base.rgb;
#endif
    lit += emissive;
    float f = useFog > 0.5 ? fogAmount(fragWorldPos) : 0.0;
    finalColor = vec4(mix(lit, fogColor, f), base.a);
}
";

    /// <summary>
    /// Takes xy directly as clip coordinates, so the mesh must span -1 to 1 to fill the view. The
    /// ray stays unnormalised here, since normalising at the corners would bend the blend between
    /// them.
    /// </summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 invViewProj;
uniform vec3 camPos;
out vec3 ray;
void main()
{
    // The far plane's points are an even blend of its corners', so the ray is worked out at the corners alone.
    vec4 p = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    ray = p.xyz / p.w - camPos;
    // At the far plane: only pixels no mesh covered pass the depth test.
    gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
}
";

    /// <summary>
    /// Both halves equal skyHorizon at h = 0, so no seam shows. At h = 0.25 the upper half is about
    /// 47% skyTop. The disc exponent is 512 + 256 + 128 + 4 = 900 and the wide glow's is 8 + 4 =
    /// 12.
    /// </summary>
    public const string SkyFragment = @"#version 330
in vec3 ray;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 sunDir;
uniform vec3 sunColor;
out vec4 finalColor;
void main()
{
    vec3 dir = normalize(ray);
    float h = dir.y;
    // One power for either half of the sky; the sun's whole powers by squaring.
    vec3 c = mix(skyHorizon, h >= 0.0 ? skyTop : skyGround, pow(abs(h), h >= 0.0 ? 0.55 : 0.35));
    float s = max(dot(dir, -sunDir), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
    float s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
    c += sunColor * (s512 * s256 * s128 * s4 * 1.6 + s8 * s4 * 0.22);
    finalColor = vec4(c, 1.0);
}
";

    /// <summary>
    /// There is no model matrix: positions must already be in world space, because they are also
    /// used to measure fog distance.
    /// </summary>
    public const string SpriteVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec3 fragWorldPos;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragWorldPos = vertexPosition;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>
    /// The dot's alpha reaches 0 at radius 31.5/32, just inside the quad's edge, and is smoothed by
    /// a cubic: halfway out it is about 0.49. Additive output fades to black in fog, since adding
    /// fogColor would brighten the scene, and carries its alpha already multiplied into the colour.
    /// </summary>
    public const string SpriteFragment = @"#version 330
in vec3 fragWorldPos;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform float additive;
uniform float soft;    // 1: a round soft-edged dot (particles), 0: the whole quad (lines)
out vec4 finalColor;
" + Fog + @"
void main()
{
    vec4 c = fragColor;
    if (soft > 0.5)
    {
        // Worked out here rather than read from a texture: a sample costs a software rasteriser far more.
        float a = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0) * (32.0 / 31.5), 0.0, 1.0);
        c.a *= a * a * (3.0 - 2.0 * a);
    }
    float f = fogAmount(fragWorldPos);
    if (additive > 0.5) finalColor = vec4(c.rgb * c.a * (1.0 - f), 1.0);
    else finalColor = vec4(mix(c.rgb, fogColor, f), c.a);
}
";
}
