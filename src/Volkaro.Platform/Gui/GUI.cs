using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// The immediate-mode GUI pass: call these only inside OnGUI. Rects are in screen pixels with the
/// origin at the top left. Elements are drawn after the screen-space UI, higher <see cref="depth"/>
/// behind lower, in call order within a depth. <see cref="Button"/> needs one call per frame: it
/// answers true in the frame a pointer is released inside the rect it was pressed inside.
/// The state (colours, matrix, depth, skin, enabled) is reset at the start of every frame's pass;
/// it belongs to the thread that runs the pass, so engines on other threads (tests) do not share it.
/// </summary>
public static class GUI
{
    [ThreadStatic] internal static GuiSystem? Current;

    static GuiSystem Pass => Current ?? throw new InvalidOperationException("GUI calls work only inside OnGUI.");

    sealed class State
    {
        public Color color = Color.white, background = Color.white, content = Color.white;
        public GUISkin skin = GUISkin.Default;
        public int depth;
        public Matrix3x2 matrix = Matrix3x2.Identity;
        public bool enabled = true;
    }

    [ThreadStatic] static State? _state;
    static State S => _state ??= new State();

    /// <summary>Tints everything drawn (alpha included).</summary>
    public static Color color { get => S.color; set => S.color = value; }
    /// <summary>Tints backgrounds on top of <see cref="color"/>.</summary>
    public static Color backgroundColor { get => S.background; set => S.background = value; }
    /// <summary>Tints texts on top of <see cref="color"/>.</summary>
    public static Color contentColor { get => S.content; set => S.content = value; }
    public static GUISkin skin { get => S.skin; set => S.skin = value ?? GUISkin.Default; }
    /// <summary>Elements recorded at a higher depth are drawn behind those at a lower one.</summary>
    public static int depth { get => S.depth; set => S.depth = value; }
    /// <summary>Applied to every element (row vectors: a point is multiplied on the left).</summary>
    public static Matrix3x2 matrix { get => S.matrix; set => S.matrix = value; }
    /// <summary>False draws controls dimmed and they do not answer.</summary>
    public static bool enabled { get => S.enabled; set => S.enabled = value; }

    internal static void ResetState()
    {
        var s = S;
        s.color = s.background = s.content = Color.white;
        s.skin = GUISkin.Default;
        s.depth = 0;
        s.matrix = Matrix3x2.Identity;
        s.enabled = true;
    }

    public static void Label(Rect position, string text) => Label(position, text, skin.label);
    public static void Label(Rect position, string text, GUIStyle style)
        => Pass.Record(GuiCommandKind.Label, position, text, style, style.normal, null, true, ScaleMode.StretchToFill);

    public static void Box(Rect position, string text) => Box(position, text, skin.box);
    public static void Box(Rect position, string text, GUIStyle style)
        => Pass.Record(GuiCommandKind.Box, position, text, style, style.normal, null, true, ScaleMode.StretchToFill);

    public static bool Button(Rect position, string text) => Button(position, text, skin.button);

    public static bool Button(Rect position, string text, GUIStyle style)
    {
        var pass = Pass;
        var state = pass.ButtonState(position, out bool clicked);
        pass.Record(GuiCommandKind.Button, position, text, style, state switch { 2 => style.active, 1 => style.hover, _ => style.normal },
            null, true, ScaleMode.StretchToFill);
        return clicked && enabled;
    }

    public static void DrawTexture(Rect position, Texture2D image) => DrawTexture(position, image, ScaleMode.StretchToFill, true);
    public static void DrawTexture(Rect position, Texture2D image, ScaleMode scaleMode) => DrawTexture(position, image, scaleMode, true);

    /// <summary>Draws a texture in the rect; without alpha blending its pixels replace what is below.</summary>
    public static void DrawTexture(Rect position, Texture2D image, ScaleMode scaleMode, bool alphaBlend)
    {
        ArgumentNullException.ThrowIfNull(image);
        Pass.Record(GuiCommandKind.Texture, position, null, null, null, image, alphaBlend, scaleMode);
    }
}

public static class GUIUtility
{
    /// <summary>Turns what follows by <paramref name="angle"/> degrees (clockwise on the screen) about a screen point.</summary>
    public static void RotateAroundPivot(float angle, Vector2 pivotPoint)
        => GUI.matrix = RotationAbout(angle, pivotPoint, GUI.matrix);

    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivotPoint)
        => GUI.matrix = GUI.matrix * Matrix3x2.CreateTranslation(-pivotPoint) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(pivotPoint);

    /// <summary>The matrix <paramref name="current"/> followed by a turn about a screen point.</summary>
    public static Matrix3x2 RotationAbout(float angle, Vector2 pivot, Matrix3x2 current)
        => current * Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateRotation(angle * Mathx.Deg2Rad) * Matrix3x2.CreateTranslation(pivot);

    /// <summary>Screen point (top-left origin) to GUI coordinates under the current matrix.</summary>
    public static Vector2 ScreenToGUIPoint(Vector2 screen)
        => Matrix3x2.Invert(GUI.matrix, out var inv) ? Vector2.Transform(screen, inv) : screen;

    public static Vector2 GUIToScreenPoint(Vector2 gui) => Vector2.Transform(gui, GUI.matrix);
}
