using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Effects;

/// <summary>An engine with the headless platform and one scene, stepped at 60 frames per second.</summary>
internal sealed class EffectsEngine : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Engine Engine;

    public EffectsEngine(Action<World> build)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Effects", build);
        Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Assert.True(Engine.Start("Effects"));
    }

    public void StepSeconds(float seconds)
    {
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    public void Dispose() => Engine.Dispose();
}

public class CraftAnimationsTests
{
    static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    static (EffectsEngine, Transform model, Animator f16) Craft(Vector3 modelEuler)
    {
        Transform model = null!;
        Animator f16 = null!;
        var e = new EffectsEngine(w =>
        {
            var craft = w.CreateObject("Player");
            craft.transform.eulerAngles = new Vector3(0f, 45f, 0f);
            var m = craft.CreateChild("Model");
            m.transform.localEulerAngles = modelEuler;
            model = m.transform;
            f16 = CraftAnimations.AddRollController(m);
        });
        return (e, model, f16);
    }

    public static TheoryData<string, float, Vector3> Rolls => new()
    {
        // parameter, which way the right wing (model +x) points a quarter of the way in, model's start angles
        { CraftAnimations.RollRight, -1f, Vector3.Zero },
        { CraftAnimations.RollLeft, 1f, Vector3.Zero },
        { CraftAnimations.RollRight, -1f, new Vector3(5f, 180f, 0f) },
        { CraftAnimations.RollLeft, 1f, new Vector3(0f, 0f, 20f) },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_roll_turns_a_full_circle_about_the_nose_and_ends_at_the_start_attitude(string parameter, float wingSide, Vector3 start)
    {
        var (e, model, f16) = Craft(start);
        using var _e = e;
        var startRotation = model.localRotation;
        var nose = model.forward;

        f16.SetBool(parameter, true);
        e.StepSeconds(CraftAnimations.RollSeconds * 0.3f);
        f16.SetBool(parameter, false); // a roll begun always finishes
        Assert.Equal(parameter, f16.currentStateName);
        // A quarter turn or so in: the wing on that side has gone down (right roll) or up (left).
        var wing = Quaternion.Inverse(model.parent!.rotation * Euler.ToQuaternion(start.X, start.Y, 0f));
        var right = Vector3.Transform(model.right, wing);
        Assert.True(right.Y * wingSide > 0.5f, $"right wing at {right}");
        // The nose never leaves its line: the roll is about the model's own z.
        Assert.True(Vector3.Dot(nose, model.forward) > 0.9999f);

        e.StepSeconds(CraftAnimations.RollSeconds * 0.2f);
        Assert.False(SameRotation(startRotation, model.localRotation)); // half way: upside down

        e.StepSeconds(CraftAnimations.RollSeconds * 0.6f);
        Assert.Equal(CraftAnimations.Idle, f16.currentStateName);
        Assert.True(SameRotation(startRotation, model.localRotation));
    }

    [Fact]
    public void Holding_the_parameter_keeps_rolling_and_every_turn_is_complete()
    {
        var (e, model, f16) = Craft(Vector3.Zero);
        using var _e = e;
        f16.SetBool(CraftAnimations.RollRight, true);
        var zs = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            e.StepSeconds(EffectsEngine.Dt);
            zs.Add(model.localEulerAngles.Z);
        }
        // Two seconds of rolling: two full turns and into a third.
        int wraps = 0;
        for (int i = 1; i < zs.Count; i++) if (zs[i] > zs[i - 1] + 180f) wraps++;
        Assert.True(wraps >= 2, $"wrapped {wraps} times");
        Assert.Equal(CraftAnimations.RollRight, f16.currentStateName);

        f16.SetBool(CraftAnimations.RollRight, false);
        e.StepSeconds(CraftAnimations.RollSeconds + 0.1f);
        Assert.Equal(CraftAnimations.Idle, f16.currentStateName);
        Assert.True(SameRotation(Quaternion.Identity, model.localRotation));
    }

    public static TheoryData<string, Vector3> Folds => new()
    {
        // clip, where the strut's "down" points once folded (in the craft's frame)
        { "Rightwheel", new Vector3(-1, 0, 0) },
        { "LeftWheel", new Vector3(1, 0, 0) },
        { "FrontWheel", new Vector3(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Folds))]
    public void A_wheel_folds_into_the_body_and_lowers_again_played_backwards(string clip, Vector3 folded)
    {
        Animation fold = null!;
        Transform strut = null!;
        using var e = new EffectsEngine(w =>
        {
            var craft = w.CreateObject("Player");
            var wheel = craft.CreateChild(clip);
            strut = wheel.transform;
            fold = CraftAnimations.AddWheelFold(wheel, clip);
        });
        Assert.False(fold.isPlaying); // the gear starts down
        var down = new Vector3(0, -1, 0);

        fold[clip].speed = 1f;
        fold.Play();
        e.StepSeconds(CraftAnimations.FoldSeconds + 0.1f);
        Assert.False(fold.isPlaying);
        var d = Vector3.Transform(down, strut.localRotation);
        Assert.True(Vector3.Dot(d, folded) > 0.999f, $"folded strut points {d}");

        fold[clip].normalizedTime = 1f;
        fold[clip].speed = -1f;
        fold.Play(clip);
        e.StepSeconds(CraftAnimations.FoldSeconds * 0.5f);
        Assert.True(fold.isPlaying);
        e.StepSeconds(CraftAnimations.FoldSeconds * 0.6f);
        Assert.False(fold.isPlaying);
        Assert.Equal(0f, fold[clip].normalizedTime);
        Assert.True(SameRotation(Quaternion.Identity, strut.localRotation));
    }

    [Fact]
    public void The_canopy_swings_shut_at_cockpit_down_one()
    {
        Animator canopy = null!;
        Transform lid = null!;
        using var e = new EffectsEngine(w =>
        {
            var craft = w.CreateObject("Jet");
            lid = craft.CreateChild("Canopy").transform;
            lid.localEulerAngles = new Vector3(-40f, 0f, 0f); // tilted up, open
            canopy = CraftAnimations.AddCanopyController(craft);
        });
        e.StepSeconds(0.5f);
        Assert.Equal(320f, lid.localEulerAngles.X, 1);
        canopy.SetInteger(CraftAnimations.CockpitDown, 1);
        e.StepSeconds(CraftAnimations.CanopySeconds * 0.5f);
        Assert.InRange(lid.localEulerAngles.X, 335f, 345f);
        e.StepSeconds(CraftAnimations.CanopySeconds * 0.6f);
        Assert.Equal(0f, lid.localEulerAngles.X, 1);
        Assert.Throws<ArgumentException>(() => CraftAnimations.AddCanopyController(lid.gameObject, "Missing"));
    }
}

public class HudAnimationsTests
{
    /// <summary>An 80×100 green HUD image under a canvas, with the builder's animation added.</summary>
    static (EffectsEngine, Image) Hud(string name, Action<GameObject> add)
    {
        Image image = null!;
        var e = new EffectsEngine(w =>
        {
            var canvas = Ui.CreateCanvas(w, "HUD");
            image = Ui.CreateImage(canvas.transform, name, Color.green);
            image.rectTransform.sizeDelta = new Vector2(80, 100);
            add(image.gameObject);
        });
        return (e, image);
    }

    [Fact]
    public void The_gear_button_flips_over_to_the_gear_up_look_and_back()
    {
        var (e, image) = Hud("LandGearButton", g => HudAnimations.AddGearButtonController(g));
        var gear = image.GetComponent<Animator>()!;
        using var _e = e;
        e.StepSeconds(0.2f);
        Assert.Equal(Color.green, image.color);

        gear.SetBool(HudAnimations.Open, true);
        e.StepSeconds(HudAnimations.FlipSeconds * 0.5f);
        Assert.InRange(image.rectTransform.sizeDelta.Y, 0f, 15f); // edge-on
        e.StepSeconds(HudAnimations.FlipSeconds * 0.6f);
        Assert.Equal(100f, image.rectTransform.sizeDelta.Y);
        Assert.Equal(HudAnimations.GearUpColor, image.color);

        gear.SetBool(HudAnimations.Open, false);
        e.StepSeconds(HudAnimations.FlipSeconds + 0.1f);
        Assert.Equal(Color.green, image.color);
        Assert.Equal(100f, image.rectTransform.sizeDelta.Y);
    }

    [Fact]
    public void A_missile_icon_pulses_while_blink_is_set_and_stands_steady_after()
    {
        var (e, image) = Hud("leftmissile", g => HudAnimations.AddBlinkController(g));
        var icon = image.GetComponent<Animator>()!;
        using var _e = e;
        float lowest = 1f, highest = 0f;
        icon.SetBool(HudAnimations.Blink, true);
        for (int i = 0; i < 90; i++)
        {
            e.StepSeconds(EffectsEngine.Dt);
            lowest = MathF.Min(lowest, image.color.a);
            highest = MathF.Max(highest, image.color.a);
        }
        Assert.InRange(lowest, 0f, 0.3f);
        Assert.InRange(highest, 0.95f, 1.001f);
        icon.SetBool(HudAnimations.Blink, false);
        e.StepSeconds(0.1f);
        Assert.Equal(1f, image.color.a);
    }

    [Fact]
    public void The_refill_ring_fills_from_empty_each_time_fill_is_set()
    {
        var (e, image) = Hud("GuidedFireFiller", g => HudAnimations.AddFillController(g));
        var filler = image.GetComponent<Animator>()!;
        using var _e = e;
        Assert.Equal(ImageType.Filled, image.type);
        e.StepSeconds(0.1f);
        Assert.Equal(1f, image.fillAmount);
        for (int round = 0; round < 2; round++)
        {
            filler.SetBool(HudAnimations.Fill, true);
            e.StepSeconds(HudAnimations.FillSeconds * 0.5f);
            Assert.InRange(image.fillAmount, 0.4f, 0.6f);
            e.StepSeconds(HudAnimations.FillSeconds * 0.6f);
            Assert.Equal(1f, image.fillAmount);
            filler.SetBool(HudAnimations.Fill, false);
            e.StepSeconds(0.1f);
        }
    }

    [Fact]
    public void The_joystick_hint_sways_while_its_player_is_on()
    {
        var (e, image) = Hud("JoystickHelp", g => HudAnimations.AddJoystickHint(g));
        using var _e = e;
        var player = image.GetComponent<Animation>()!;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            e.StepSeconds(EffectsEngine.Dt);
            min = MathF.Min(min, image.rectTransform.anchoredPosition.X);
            max = MathF.Max(max, image.rectTransform.anchoredPosition.X);
        }
        Assert.InRange(max, HudAnimations.HintSwing - 5f, HudAnimations.HintSwing + 5f);
        Assert.InRange(min, -HudAnimations.HintSwing - 5f, -HudAnimations.HintSwing + 5f);

        player.enabled = false;
        float held = image.rectTransform.anchoredPosition.X;
        e.StepSeconds(0.5f);
        Assert.Equal(held, image.rectTransform.anchoredPosition.X);
    }
}
