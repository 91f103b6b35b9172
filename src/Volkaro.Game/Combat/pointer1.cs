using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// Points at one given target with a small arrow at the screen's edge: at the top or bottom edge where the line
/// from the screen centre toward the target leaves the screen, at the right edge for a target off to the right,
/// and at the left edge, at the target's height, otherwise.
/// </summary>
public class pointer1 : Behaviour
{
    public const float Size = 24f;

    public Transform? enemyTarget;
    /// <summary>Where the arrow is drawn (GUI pixels, top-left origin).</summary>
    public Rect rect;
    public Texture2D? targetArrow;

    public override void Update()
    {
        if (enemyTarget is null || enemyTarget.gameObject.IsDestroyed) return;
        var cam = ViewCamera.Of(World);
        if (cam is null) return;
        float w = Engine.Screen.width, h = Engine.Screen.height;
        var s = cam.WorldToScreenPoint(enemyTarget.position);
        rect = RectFor(s, w, h);
    }

    /// <summary>The arrow's rect for a target at screen point <paramref name="s"/> (bottom-left origin).</summary>
    public static Rect RectFor(Vector3 s, float w, float h)
    {
        float b = h * 0.5f, cx = w * 0.5f;
        float k = (s.Y - b) / (s.X - cx);
        float x, y;
        // The crossings are measured from the screen centre, where the line starts; a line that is nearly
        // vertical would put x far off the screen (or make it NaN on the centre itself), so it is kept on it.
        if (s.Y > h) { y = h; x = Across(cx + (h - b) / k, cx, w); }
        else if (s.Y < 0f) { y = 7f; x = Across(cx - b / k, cx, w); }
        else if (s.X > w) { x = w - 7f; y = b + k * (x - cx); }
        else { x = 0f; y = s.Y; }
        return new Rect(x, h - y, Size, Size);
    }

    static float Across(float x, float cx, float w) => float.IsNaN(x) ? cx : Mathx.Clamp(x, 0f, w - Size);

    public override void OnGUI()
    {
        if (enemyTarget is null || enemyTarget.gameObject.IsDestroyed || targetArrow is null) return;
        GUI.DrawTexture(rect, targetArrow, ScaleMode.StretchToFill, true);
    }
}
