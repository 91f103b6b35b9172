using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>
/// The craft's own animations: the two barrel rolls on its model and the wheel folds of the gear.
/// </summary>
public static class CraftAnimations
{
    public const string RollRight = "Multiroling";
    public const string RollLeft = "MultirolingN";
    public const string Idle = "Idle";
    /// <summary>One full turn about the model's nose.</summary>
    public const float RollSeconds = 0.8f;
    public const float FoldSeconds = 1f;
    public const float FoldDegrees = 90f;

    /// <summary>
    /// Adds the roll controller to the craft's model (a child of the craft, so that the flight
    /// controller's attitude on the craft and the roll on the model never fight). While
    /// "Multiroling" is true the model rolls right, while "MultirolingN" is true left, each a full
    /// turn about its own nose; a roll in progress always finishes, back at the start attitude.
    /// </summary>
    public static Animator AddRollController(GameObject model)
    {
        float z0 = model.transform.localEulerAngles.Z;
        var ctl = new AnimatorController("F16").AddBool(RollRight).AddBool(RollLeft);
        var idle = ctl.AddState(Idle);
        // Positive z rolls left, so the right roll turns through negative angles.
        var right = ctl.AddState(RollRight, Roll("RightRoll", z0, z0 - 360f));
        var left = ctl.AddState(RollLeft, Roll("LeftRoll", z0, z0 + 360f));
        idle.AddTransition(right).When(RollRight, true);
        idle.AddTransition(left).When(RollLeft, true);
        right.AddTransition(idle).AtExitTime();
        left.AddTransition(idle).AtExitTime();
        return model.AddComponent<Animator>(a => a.runtimeAnimatorController = ctl);
    }

    static AnimationClip Roll(string name, float from, float to)
        => new AnimationClip(name, RollSeconds).SetCurve("", "localEulerAngles.z",
            AnimationCurve.Smooth((0f, from), (RollSeconds * 0.5f, (from + to) * 0.5f), (RollSeconds, to)));

    /// <summary>
    /// A wheel strut's fold as a legacy clip: played forward it swings the strut 90° up into the
    /// body over a second; set to normalised time 1 and played at speed −1 it lowers it again. The
    /// main wheels fold inwards about the craft's length ("Rightwheel", "LeftWheel"), the nose
    /// wheel backwards about its width ("FrontWheel").
    /// </summary>
    public static Animation AddWheelFold(GameObject wheel, string clip)
    {
        var (axis, degrees) = clip switch
        {
            "Rightwheel" => ('z', -FoldDegrees),
            "LeftWheel" => ('z', FoldDegrees),
            _ => ('x', FoldDegrees),
        };
        return AddWheelFold(wheel, clip, axis, degrees);
    }

    /// <summary>A fold about the strut's own x, y or z axis by the given angle (from where it stands now).</summary>
    public static Animation AddWheelFold(GameObject wheel, string clip, char axis, float degrees)
    {
        var e = wheel.transform.localEulerAngles;
        float start = axis switch { 'x' => e.X, 'y' => e.Y, 'z' => e.Z, _ => throw new ArgumentOutOfRangeException(nameof(axis)) };
        var c = new AnimationClip(clip, FoldSeconds).SetCurve("", "localEulerAngles." + axis,
            AnimationCurve.Smooth((0f, start), (FoldSeconds, start + degrees)));
        return wheel.AddComponent<Animation>(a =>
        {
            a.playAutomatically = false; // the gear starts down
            a.AddClip(c);
        });
    }

    public const string CockpitDown = "CockpitDown";
    public const float CanopySeconds = 1.5f;

    /// <summary>
    /// The launch pad's canopy: an integer "CockpitDown"; at 1 the canopy child (found by
    /// <paramref name="canopyPath"/> under <paramref name="craft"/>) swings shut to
    /// <paramref name="closedPitch"/> from the open angle it stands at now; at 0 it opens again.
    /// </summary>
    public static Animator AddCanopyController(GameObject craft, string canopyPath = "Canopy", float closedPitch = 0f)
    {
        var canopy = craft.transform.Find(canopyPath) ?? throw new ArgumentException($"'{craft.name}' has no '{canopyPath}'.", nameof(canopyPath));
        float open = SignedAngle(canopy.localEulerAngles.X);
        var ctl = new AnimatorController("Canopy").AddInt(CockpitDown);
        var up = ctl.AddState("Open");
        var down = ctl.AddState(CockpitDown, Swing("Close", canopyPath, open, closedPitch, CanopySeconds));
        var reopen = ctl.AddState("Reopen", Swing("Reopen", canopyPath, closedPitch, open, CanopySeconds));
        up.AddTransition(down).When(CockpitDown, AnimatorConditionMode.Equals, 1);
        down.AddTransition(reopen).When(CockpitDown, AnimatorConditionMode.Equals, 0);
        reopen.AddTransition(down).When(CockpitDown, AnimatorConditionMode.Equals, 1);
        return craft.AddComponent<Animator>(a => a.runtimeAnimatorController = ctl);
    }

    static AnimationClip Swing(string name, string path, float from, float to, float seconds)
        => new AnimationClip(name, seconds).SetCurve(path, "localEulerAngles.x", AnimationCurve.Smooth((0f, from), (seconds, to)));

    /// <summary>0..360 read back as −180..180, so that a canopy tilted up by 40° reads −40.</summary>
    static float SignedAngle(float a) => a > 180f ? a - 360f : a;
}
