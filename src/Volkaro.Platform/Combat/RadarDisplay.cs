using System.Numerics;

namespace Volkaro.Platform.Combat;

/// <summary>One contact on the radar: where it is drawn (GUI pixels, top-left origin) and what it is.</summary>
public readonly record struct RadarBlip(Vector2 Position, int TagIndex, float Distance, GameObject Target);

/// <summary>
/// A mini radar on the HUD for the craft it sits on: a disc with the craft at the centre, its nose up, and a blip
/// for every object with one of <see cref="Tags"/> within <see cref="Range"/> (measured over the ground). Blips
/// are worked out after the frame's movement and drawn in the GUI pass; switching the component off hides it.
/// </summary>
public class RadarDisplay : Behaviour
{
    public string[] Tags = { DamageComponent.EnemyTag };
    /// <summary>Blip colour per entry of <see cref="Tags"/>; the last one serves the rest.</summary>
    public Color[] TagColors = { new(1f, 0.25f, 0.2f, 1f) };
    /// <summary>World distance shown at the rim.</summary>
    public float Range = 1500f;
    /// <summary>Centre of the disc as shares of the screen width and height, from the top left.</summary>
    public Vector2 Centre = new(0.1f, 0.22f);
    /// <summary>Radius of the disc as a share of the screen height.</summary>
    public float Radius = 0.14f;
    /// <summary>Blip diameter in pixels at a 720-pixel-high screen.</summary>
    public float BlipSize = 9f;
    public Color DiscColor = new(0.05f, 0.25f, 0.12f, 0.6f);
    public Color OwnColor = Color.white;
    public int MaxBlips = 64;

    RadarBlip[] _blips = Array.Empty<RadarBlip>();
    [ThreadStatic] static List<GameObject>? _found;
    static List<GameObject> Found => _found ??= new(32);
    [ThreadStatic] static Texture2D? _disc, _dot;

    public int BlipCount { get; private set; }
    public RadarBlip GetBlip(int i) => (uint)i < (uint)BlipCount ? _blips[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Centre and radius of the disc in GUI pixels for the current screen.</summary>
    public (Vector2 centre, float radius) Disc
    {
        get
        {
            var s = Engine.Screen;
            // The player's interface scale grows the disc about the screen's top-left corner, as it does the HUD's panels there.
            float k = InterfaceScale;
            return (new Vector2(Centre.X * s.width, Centre.Y * s.height) * k, Radius * s.height * k);
        }
    }

    float InterfaceScale => Engine.GetSystem<PlayerOptions>()?.InterfaceScale ?? 1f;

    public override void Awake() => _blips = new RadarBlip[Math.Max(1, MaxBlips)];

    public override void OnDisable() => BlipCount = 0;

    public override void LateUpdate() => Scan();

    /// <summary>Works out the blips for the craft's present position and heading.</summary>
    public void Scan()
    {
        if (_blips.Length < MaxBlips) _blips = new RadarBlip[MaxBlips];
        var (centre, radius) = Disc;
        var me = transform;
        var pos = me.position;
        var fwd = me.forward;
        // Heading over the ground; a craft pointing straight up keeps the last sensible one (atan2 of zeros is 0).
        float heading = MathF.Atan2(fwd.X, fwd.Z);
        float c = MathF.Cos(heading), s = MathF.Sin(heading);
        float scale = Range > 0f ? radius / Range : 0f;
        float range2 = Range * Range;
        int n = 0;
        for (int t = 0; t < Tags.Length; t++)
        {
            World.FindGameObjectsWithTag(Tags[t], Found);
            for (int i = 0; i < Found.Count && n < _blips.Length; i++)
            {
                var go = Found[i];
                if (go == gameObject || go.transform.IsChildOf(me)) continue;
                var d = go.transform.position - pos;
                float d2 = d.X * d.X + d.Z * d.Z;
                if (d2 > range2) continue;
                // Into the craft's heading frame: x to its right, z ahead.
                float rx = d.X * c - d.Z * s;
                float rz = d.X * s + d.Z * c;
                _blips[n++] = new RadarBlip(new Vector2(centre.X + rx * scale, centre.Y - rz * scale), t, MathF.Sqrt(d2), go);
            }
        }
        Found.Clear();
        BlipCount = n;
    }

    public override void OnGUI()
    {
        var (centre, radius) = Disc;
        var disc = _disc ??= MakeDisc();
        var dot = _dot ??= MakeDot();
        var old = GUI.color;
        GUI.color = DiscColor;
        GUI.DrawTexture(new Rect(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius), disc);
        float size = BlipSize * Engine.Screen.height / 720f * InterfaceScale;
        GUI.color = OwnColor;
        GUI.DrawTexture(new Rect(centre.X - size * 0.6f, centre.Y - size * 0.6f, size * 1.2f, size * 1.2f), dot);
        for (int i = 0; i < BlipCount; i++)
        {
            var b = _blips[i];
            GUI.color = TagColors.Length == 0 ? Color.white : TagColors[Math.Min(b.TagIndex, TagColors.Length - 1)];
            GUI.DrawTexture(new Rect(b.Position.X - size * 0.5f, b.Position.Y - size * 0.5f, size, size), dot);
        }
        GUI.color = old;
    }

    /// <summary>A filled disc with a brighter rim, a half-range ring and cross hairs; tinted when drawn.</summary>
    static Texture2D MakeDisc()
    {
        const int n = 128;
        var tex = new Texture2D("radar disc", n, n);
        float r = n / 2f - 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - r, dy = y - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a;
                if (d > r) a = 0f;
                else if (d > r - 2.5f || MathF.Abs(d - r / 2f) < 0.8f || MathF.Abs(dx) < 0.6f || MathF.Abs(dy) < 0.6f) a = 1f;
                else a = 0.55f;
                float lit = a >= 1f ? 1.6f : 1f;
                tex.SetPixel(x, y, new Color(Math.Min(1f, lit * 0.6f), Math.Min(1f, lit * 0.6f), Math.Min(1f, lit * 0.6f), a));
            }
        tex.Apply();
        return tex;
    }

    static Texture2D MakeDot()
    {
        const int n = 16;
        var tex = new Texture2D("radar blip", n, n);
        float r = n / 2f - 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathx.Clamp01(r + 0.5f - d)));
            }
        tex.Apply();
        return tex;
    }
}
