using System.Numerics;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;

#pragma warning disable CS8981 // the scenes know it by this lower-case name
namespace Volkaro.Game.Combat;

/// <summary>
/// The main target indicator: a square marker over every target on the screen and, for every target
/// off it, a red arrow on a frame at 85 % of the half-screen, pointing its way. Arrows are pooled images under
/// this object (which is centred on the screen); the pool grows to the most arrows of a frame and is trimmed
/// in the same frame the number falls. Nothing is shown while the mission is paused, complete or failed, or
/// while game time stands still.
/// </summary>
public class pointer : Behaviour, IHasText
{
    /// <summary>Share of the half-screen at which the arrows' frame lies.</summary>
    public const float FrameShare = 0.85f;
    public const float Rad2Deg = 57.29578f;
    /// <summary>Least gap, as a share of the screen height, between an arrow's middle and a cover under the view.</summary>
    public const float CoverMargin = 0.06f;

    public Image? indicatorPrefeb;
    public Image? arrowPrefeb;
    public GameObject? Player;
    public List<Image> arrowPool = new();
    public int arrowPoolCursor;
    public string PlayerTag = Tags.Player;
    public string EnemyTag = Tags.EnemyJet;
    public Vector3 indicatrPos;
    public Texture2D? IndicatorTex;
    public Texture2D? ArrowTex;
    /// <summary>The colour-safe option's marker and arrow: other shapes (a diamond with a cross, a hollow arrow) in a yellow every eye tells from sky and grass.</summary>
    public Texture2D? SafeIndicatorTex, SafeArrowTex;
    public static readonly Color SafeColour = new(0.96f, 0.9f, 0.2f);
    public float rotAngle;
    public Vector2 pivotPoint;

    readonly List<GameObject> _targets = new(32);
    Canvas? _canvas;

    /// <summary>Markers shown this frame.</summary>
    public int MarkersDrawn { get; private set; }
    /// <summary>The rect (GUI pixels, top-left origin) of the last marker drawn.</summary>
    public Rect LastMarker { get; private set; }

    /// <summary>What the indicator shows now, for state dumps: "2 markers, 1 arrows".</summary>
    public string text => $"{MarkersDrawn} markers, {arrowPool.Count} arrows";

    public override void Start()
    {
        Player = string.IsNullOrEmpty(PlayerTag) ? null : FindWithTag(PlayerTag);
        _canvas = GetComponent<RectTransform>()?.canvas;
    }

    /// <summary>Play is interrupted or over, or time stands still: no indicators.</summary>
    public bool Quiet => !MissionFlags.Running || Time.timeScale == 0f;

    public override void LateUpdate()
    {
        MarkerPass();
        ArrowPass();
        while (arrowPool.Count > arrowPoolCursor)
        {
            int last = arrowPool.Count - 1;
            var arrow = arrowPool[last];
            arrowPool.RemoveAt(last);
            if (arrow is not null && !arrow.gameObject.IsDestroyed) Destroy(arrow.gameObject);
        }
    }

    void ArrowPass()
    {
        arrowPoolCursor = 0;
        var cam = ViewCamera.Of(World);
        if (cam is null || string.IsNullOrEmpty(EnemyTag)) return;
        float w = Engine.Screen.width, h = Engine.Screen.height;
        float covered = ViewCamera.CoveredBelow(cam);
        bool quiet = Quiet;
        bool safe = ColourSafe;
        World.FindGameObjectsWithTag(EnemyTag, _targets);
        for (int i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            if (target.CompareTag(PlayerTag)) continue;
            var s = cam.WorldToScreenPoint(target.transform.position);
            if (OnScreen(s, w, h, covered)) continue;
            var (at, angle) = ArrowFor(s, w, h);
            // Over a covered lower part (the cockpit's panel) the arrow is lifted to just above it.
            if (covered > 0f) at.Y = MathF.Max(at.Y, covered + CoverMargin * h - h / 2f);
            if (quiet) continue;
            var arrow = TakeArrow();
            if (arrow is null) continue;
            arrow.color = safe ? SafeColour : Color.red;
            var look = safe && SafeArrowTex is not null ? SafeArrowTex : ArrowTex;
            if (look is not null && arrow.sprite != look) arrow.sprite = look;
            float scale = _canvas is null ? 1f : _canvas.ScaleFor((int)w, (int)h);
            arrow.rectTransform.anchoredPosition = at / (scale > 0f ? scale : 1f);
            arrow.transform.localPosition = new Vector3(at.X, at.Y, 0f);
            arrow.transform.localRotation = Mathx.AngleAxis(angle * Rad2Deg + 180f, Vector3.UnitZ);
        }
        _targets.Clear();
    }

    /// <summary>
    /// Where the arrow for a target at screen point <paramref name="s"/> (bottom-left origin, z the depth) sits,
    /// relative to the screen centre, and the angle (radians) of the line from the centre toward the target less
    /// a quarter turn. A target behind the camera is mirrored through the centre first.
    /// </summary>
    public static (Vector2 position, float angle) ArrowFor(Vector3 s, float w, float h)
    {
        if (s.Z < 0f) s = -s;
        var centre = new Vector3(w / 2f, h / 2f, 0f);
        s -= centre;
        float angle = MathF.Atan2(s.Y, s.X) - MathF.PI / 2f;
        float c = MathF.Cos(angle), sn = MathF.Sin(angle);
        float m = c / -sn;
        var bounds = centre * FrameShare;
        Vector2 p = c > 0f ? new Vector2(bounds.Y / m, bounds.Y) : new Vector2(-bounds.Y / m, -bounds.Y);
        if (p.X > bounds.X) p = new Vector2(bounds.X, m * bounds.X);
        else if (p.X < -bounds.X) p = new Vector2(-bounds.X, -m * bounds.X);
        return (p, angle);
    }

    /// <summary>In front of the camera and inside the screen, above its covered lower part (pixels from the bottom).</summary>
    static bool OnScreen(Vector3 s, float w, float h, float covered) => s.Z > 0f && s.X > 0f && s.X < w && s.Y > covered && s.Y < h;

    Image? TakeArrow()
    {
        Image? arrow;
        if (arrowPoolCursor < arrowPool.Count) arrow = arrowPool[arrowPoolCursor];
        else
        {
            if (arrowPrefeb is null) return null;
            var made = World.Instantiate(arrowPrefeb.gameObject, transform);
            arrow = made.GetComponent<Image>();
            if (arrow is null) { Destroy(made); return null; }
            arrowPool.Add(arrow);
        }
        arrowPoolCursor++;
        return arrow;
    }

    /// <summary>
    /// The markers: a square a tenth of the screen height, centred on each target on the screen. They are pooled
    /// images under this object, placed after the cameras have moved, so that they draw with the rest of the
    /// screen-space interface and under the HUD's panels (the indicators' canvas lies beneath the HUD's).
    /// </summary>
    void MarkerPass()
    {
        MarkersDrawn = 0;
        var cam = ViewCamera.Of(World);
        if (cam is not null && !string.IsNullOrEmpty(EnemyTag))
        {
            float w = Engine.Screen.width, h = Engine.Screen.height;
            float covered = ViewCamera.CoveredBelow(cam);
            bool quiet = Quiet;
            float scale = _canvas is null ? 1f : _canvas.ScaleFor((int)w, (int)h);
            if (!(scale > 0f)) scale = 1f;
            World.FindGameObjectsWithTag(EnemyTag, _targets);
            for (int i = 0; i < _targets.Count; i++)
            {
                var target = _targets[i];
                if (target.CompareTag(PlayerTag)) continue;
                var s = cam.WorldToScreenPoint(target.transform.position);
                if (!OnScreen(s, w, h, covered)) continue;
                indicatrPos = s;
                if (quiet) continue;
                var rect = new Rect(s.X - 0.05f * h, h - s.Y - 0.05f * h, 0.1f * h, 0.1f * h);
                if (TakeMarker() is { } marker)
                {
                    var rt = marker.rectTransform;
                    rt.anchoredPosition = new Vector2(s.X - w / 2f, s.Y - h / 2f) / scale;
                    rt.sizeDelta = new Vector2(0.1f * h, 0.1f * h) / scale;
                }
                LastMarker = rect;
                MarkersDrawn++;
            }
            _targets.Clear();
        }
        // Markers not needed this frame wait hidden for the next.
        for (int i = MarkersDrawn; i < markerPool.Count; i++)
            if (markerPool[i].gameObject.activeSelf) markerPool[i].gameObject.SetActive(false);
    }

    /// <summary>The marker images made so far; the first <see cref="MarkersDrawn"/> are shown.</summary>
    public readonly List<Image> markerPool = new();

    bool ColourSafe => PlayerOptions.Of(Engine).ColourSafeMarkers;

    Image? TakeMarker()
    {
        if (IndicatorTex is null) return null;
        var look = ColourSafe && SafeIndicatorTex is not null ? SafeIndicatorTex : IndicatorTex;
        Image marker;
        if (MarkersDrawn < markerPool.Count) marker = markerPool[MarkersDrawn];
        else
        {
            marker = Ui.CreateImage(transform, "Marker", Color.white, IndicatorTex);
            marker.raycastTarget = false;
            marker.rectTransform.anchorMin = marker.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
            marker.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            markerPool.Add(marker);
        }
        if (marker.sprite != look) marker.sprite = look;
        if (!marker.gameObject.activeSelf) marker.gameObject.SetActive(true);
        return marker;
    }
}
