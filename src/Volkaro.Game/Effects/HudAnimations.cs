using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Animations of HUD controls: the gear button, the missile icons and the refill ring.</summary>
public static class HudAnimations
{
    public const string Open = "open";
    public const string Blink = "blink";
    public const string Fill = "fill";

    /// <summary>Gear up is shown in amber; the flip turns the button over to it.</summary>
    public static readonly Color GearUpColor = new(1f, 0.7f, 0.15f);
    public const float FlipSeconds = 0.3f;

    /// <summary>
    /// The gear button: while "open" is true (the gear is up) the button flips over — squashes to a
    /// line and opens out again in the gear-up colour; when it clears it flips back.
    /// </summary>
    public static Animator AddGearButtonController(GameObject button)
    {
        var image = button.GetComponent<Image>() ?? throw new ArgumentException($"'{button.name}' has no image.", nameof(button));
        var rt = image.rectTransform;
        float h = rt.sizeDelta.Y;
        var down = image.color;
        var ctl = new AnimatorController("GearButton").AddBool(Open);
        var closed = ctl.AddState("Closed");
        var open = ctl.AddState("Open", Flip("Flip", h, down, GearUpColor));
        var back = ctl.AddState("Close", Flip("FlipBack", h, GearUpColor, down));
        closed.AddTransition(open).When(Open, true);
        open.AddTransition(back).When(Open, false);
        back.AddTransition(open).When(Open, true);
        return button.AddComponent<Animator>(a => a.runtimeAnimatorController = ctl);
    }

    static AnimationClip Flip(string name, float height, Color from, Color to)
    {
        float half = FlipSeconds * 0.5f;
        var clip = new AnimationClip(name, FlipSeconds)
            .SetCurve("", typeof(RectTransform), "sizeDelta.y", AnimationCurve.Linear((0f, height), (half, 0f), (FlipSeconds, height)));
        // The colour changes while the button is edge-on.
        clip.SetCurve("", typeof(Graphic), "color.r", Step(half, from.r, to.r))
            .SetCurve("", typeof(Graphic), "color.g", Step(half, from.g, to.g))
            .SetCurve("", typeof(Graphic), "color.b", Step(half, from.b, to.b));
        return clip;
    }

    static AnimationCurve Step(float at, float from, float to)
        => new(new Keyframe(0f, from), new Keyframe(at, from), new Keyframe(at + 0.0001f, to));

    public const float BlinkSeconds = 0.6f;
    public const float BlinkLowAlpha = 0.15f;

    /// <summary>A missile icon: while "blink" is true its alpha pulses; otherwise it shows steady.</summary>
    public static Animator AddBlinkController(GameObject icon)
    {
        if (icon.GetComponent<Graphic>() is null) throw new ArgumentException($"'{icon.name}' has nothing drawn to blink.", nameof(icon));
        var ctl = new AnimatorController("MissileIcon").AddBool(Blink);
        var steady = ctl.AddState("Steady", new AnimationClip("Steady", 0.1f).SetCurve("", typeof(Graphic), "color.a", AnimationCurve.Constant(1f)));
        var pulse = ctl.AddState("Blink", new AnimationClip("Blink", BlinkSeconds, WrapMode.Loop)
            .SetCurve("", typeof(Graphic), "color.a", AnimationCurve.Smooth((0f, 1f), (BlinkSeconds * 0.5f, BlinkLowAlpha), (BlinkSeconds, 1f))));
        steady.AddTransition(pulse).When(Blink, true);
        pulse.AddTransition(steady).When(Blink, false);
        return icon.AddComponent<Animator>(a => a.runtimeAnimatorController = ctl);
    }

    public const float FillSeconds = 0.4f;

    /// <summary>
    /// The refill ring over the guided-missile button: each time "fill" turns true the ring fills
    /// round from empty; while it is false the ring stands full.
    /// </summary>
    public static Animator AddFillController(GameObject ring)
    {
        var image = ring.GetComponent<Image>() ?? throw new ArgumentException($"'{ring.name}' has no image.", nameof(ring));
        if (image.type == ImageType.Simple) image.type = ImageType.Filled;
        var ctl = new AnimatorController("Filler").AddBool(Fill);
        var idle = ctl.AddState("Full", new AnimationClip("Full", 0.1f).SetCurve("", typeof(Image), "fillAmount", AnimationCurve.Constant(1f)));
        var filling = ctl.AddState("Fill", new AnimationClip("Fill", FillSeconds).SetCurve("", typeof(Image), "fillAmount", AnimationCurve.Linear((0f, 0f), (FillSeconds, 1f))));
        idle.AddTransition(filling).When(Fill, true);
        filling.AddTransition(idle).When(Fill, false);
        return ring.AddComponent<Animator>(a => a.runtimeAnimatorController = ctl);
    }

    public const float HintSeconds = 1.6f;
    public const float HintSwing = 40f;

    /// <summary>
    /// The joystick hint: a legacy player that, whenever it is switched on, slides the hint image
    /// left and right about where it stands, as a thumb working the stick.
    /// </summary>
    public static Animation AddJoystickHint(GameObject hint)
    {
        var rt = hint.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{hint.name}' is not a UI object.", nameof(hint));
        float x = rt.anchoredPosition.X;
        var clip = new AnimationClip("JoystickHint", HintSeconds, WrapMode.Loop).SetCurve("", typeof(RectTransform), "anchoredPosition.x",
            AnimationCurve.Smooth((0f, x), (HintSeconds * 0.25f, x + HintSwing), (HintSeconds * 0.75f, x - HintSwing), (HintSeconds, x)));
        return hint.AddComponent<Animation>(a => a.clip = clip);
    }
}
