using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// Sits on a target: while the target is out of every camera's view, draws an icon near the screen edge on the
/// target's side, turned toward it.
/// </summary>
public class pointer2 : Behaviour
{
    public const float Rad2Deg = 57.29578f;

    public Texture2D? icon;
    public float iconSize = 50f;
    public GUIStyle gooey = new();
    /// <summary>Half-extent (pixels) of the ellipse the icon moves on.</summary>
    public Vector2 indRange;
    /// <summary>Screen width over 500 in whole numbers, taken when the behaviour is made.</summary>
    public float scaleRes;
    public Camera? cam;
    public bool visible = true;

    MeshRenderer? _renderer;

    /// <summary>Where the icon was drawn in the last GUI pass (GUI pixels) and its turn in degrees; NaN when not drawn.</summary>
    public Vector2 LastIconAt { get; private set; } = new(float.NaN);
    public float LastIconAngle { get; private set; } = float.NaN;

    public override void Awake() => scaleRes = Engine.Screen.width / 500;

    public override void Start()
    {
        _renderer = gameObject.GetComponentInChildren<MeshRenderer>();
        visible = _renderer is not null && _renderer.isVisible;
        cam = Camera.Main(World);
        int w = Engine.Screen.width, h = Engine.Screen.height;
        indRange = new Vector2((w - w / 6) / 2, (h - h / 7) / 2);
        gooey.normal.textColor = Color.clear;
    }

    public override void OnBecameVisible() => visible = true;
    public override void OnBecameInvisible() => visible = false;

    public override void OnGUI()
    {
        LastIconAt = new Vector2(float.NaN);
        LastIconAngle = float.NaN;
        // The renderer may sit on a child, whose visibility reports do not reach this object.
        if (_renderer is { IsDestroyed: false } r && r.gameObject != gameObject) visible = r.isVisible;
        if (visible || cam is null || cam.IsDestroyed) return;
        int w = Engine.Screen.width, h = Engine.Screen.height;
        var pos = transform.position;
        var v = Mathx.Normalized(pos - cam.transform.position);
        var p = new Vector2(indRange.X * v.X + w / 2, -(v.Y * indRange.Y) + h / 2);
        var onPlane = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, pos.Z));
        var u = Mathx.Normalized(pos - onPlane);
        float angle = MathF.Atan2(u.X, u.Y) * Rad2Deg;
        float size = scaleRes * iconSize;
        var old = GUI.matrix;
        GUIUtility.RotateAroundPivot(angle, p);
        var box = new Rect(p.X, p.Y, size, size);
        GUI.Box(box, "", gooey);
        if (icon is not null) GUI.DrawTexture(box, icon, ScaleMode.ScaleToFit);
        GUI.matrix = old;
        LastIconAt = p;
        LastIconAngle = angle;
    }
}
