using System.Numerics;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>
/// Makes an enemy aircraft jink: once per <see cref="FixedTime"/> period, at a random offset, it picks one of
/// eight directions, slides that way inside a rectangle of its parent's space and banks and pitches toward the
/// matching attitude. A decision that reverses the side of the last one plays a barrel roll on <see cref="jet"/>.
/// </summary>
public class EnemyJetAI : Behaviour
{
    public const string RollRight = "Multiroling";
    public const string RollLeft = "MultirolingN";
    /// <summary>Local units per second of the sideways and vertical slides.</summary>
    public const float SideSpeed = 50f, ClimbSpeed = 25f;

    /// <summary>Commanded local Euler angles (pitch, heading, bank); written to the aircraft every frame.</summary>
    public Vector3 Erot;
    public bool R, L, U, D, RD, RU, LD, LU;
    public float UpperY, LowerY;
    public float UpperX, LowerX;
    /// <summary>The roll controller, with the booleans "Multiroling" and "MultirolingN".</summary>
    public Animator? jet;
    /// <summary>Seconds between decision periods.</summary>
    public float FixedTime = 2f;
    /// <summary>Upper bound of each decision's random delay inside its period.</summary>
    public float RandomTime = 1f;
    /// <summary>The previous decision (0 to 7); the first one is compared with 0, left-down.</summary>
    public int p;

    public override void Start()
    {
        Erot = transform.localEulerAngles;
        float period = FixedTime;
        if (!(period > 0f))
        {
            // A period of 0 would decide every frame; keep the aircraft sane and say so.
            Log.ZLogWarning($"EnemyJetAI on {name}: FixedTime {FixedTime} is not positive, using 1 second");
            period = 1f;
        }
        InvokeRepeating(nameof(delay), 0f, period);
    }

    public void delay() => Invoke(nameof(Decision), Random.Range(0f, Math.Max(0f, RandomTime)));

    public void Decision() => Decide(Random.Range(0, 8));

    /// <summary>Takes decision <paramref name="a"/> (0 left-down, 1 right, 2 left, 3 up, 4 down, 5 right-up, 6 right-down, 7 left-up).</summary>
    public void Decide(int a)
    {
        R = L = U = D = RD = RU = LD = LU = false;
        switch (a)
        {
            case 0: LD = true; break;
            case 1: R = true; break;
            case 2: L = true; break;
            case 3: U = true; break;
            case 4: D = true; break;
            case 5: RU = true; break;
            case 6: RD = true; break;
            case 7: LU = true; break;
        }
        if (IsRight(a) && IsLeft(p)) Roll(RollRight);
        if (IsLeft(a) && IsRight(p)) Roll(RollLeft);
        p = a;
    }

    static bool IsLeft(int d) => d is 0 or 2 or 7;
    static bool IsRight(int d) => d is 1 or 5 or 6;

    void Roll(string parameter)
    {
        if (jet is null || jet.IsDestroyed) return;
        jet.SetBool(parameter, true);
        if (jet.GetBool(parameter)) Invoke(nameof(reset), 0.78f);
    }

    public void reset()
    {
        if (jet is not null && !jet.IsDestroyed)
        {
            jet.SetBool(RollRight, false);
            jet.SetBool(RollLeft, false);
        }
        Invoke(nameof(stopFlares), 2.8f);
    }

    public void stopFlares() { }

    public override void Update()
    {
        float dt = Time.deltaTime;
        var t = transform;
        // First direction set, in this order.
        if (L) { Steer(float.NaN, -20f, 60f, dt); Horizontal(-1f, dt); }
        else if (R) { Steer(float.NaN, 20f, -60f, dt); Horizontal(1f, dt); }
        else if (U) { Steer(-20f, float.NaN, float.NaN, dt); Vertical(1f, dt); }
        else if (D) { Steer(20f, float.NaN, float.NaN, dt); Vertical(-1f, dt); }
        else if (RU) { Steer(-20f, 20f, -60f, dt); Horizontal(1f, dt); Vertical(1f, dt); }
        else if (RD) { Steer(20f, 20f, -60f, dt); Horizontal(1f, dt); Vertical(-1f, dt); }
        else if (LU) { Steer(-20f, -20f, 60f, dt); Horizontal(-1f, dt); Vertical(1f, dt); }
        else if (LD) { Steer(20f, -20f, 60f, dt); Horizontal(-1f, dt); Vertical(-1f, dt); }

        t.localEulerAngles = Erot;
        var lp = t.localPosition;
        if (lp.X <= LowerX) lp.X = LowerX;
        if (lp.X >= UpperX) lp.X = UpperX;
        lp.Z = 0f;
        if (lp.Y <= LowerY) lp.Y = LowerY + 0.1f;
        else if (lp.Y >= UpperY) lp.Y = UpperY - 0.1f;
        t.localPosition = lp;
    }

    /// <summary>Turns the commanded angles toward their targets by the fraction dt; NaN leaves a component alone.</summary>
    void Steer(float x, float y, float z, float dt)
    {
        if (!float.IsNaN(x)) Erot.X = Mathx.LerpAngle(Erot.X, x, dt);
        if (!float.IsNaN(y)) Erot.Y = Mathx.LerpAngle(Erot.Y, y, dt);
        if (!float.IsNaN(z)) Erot.Z = Mathx.LerpAngle(Erot.Z, z, dt);
    }

    /// <summary>Slides along the aircraft's own right (+1) or left (−1) axis, keeping its height.</summary>
    void Horizontal(float side, float dt)
    {
        var t = transform;
        float x = t.localPosition.X;
        if (x < LowerX || x > UpperX) return;
        float y = t.localPosition.Y;
        t.Translate(new Vector3(side * SideSpeed * dt, 0f, 0f), Space.Self);
        var lp = t.localPosition;
        t.localPosition = new Vector3(lp.X, y, lp.Z);
    }

    /// <summary>Slides along the aircraft's own up (+1) or down (−1) axis, keeping its side position.</summary>
    void Vertical(float dir, float dt)
    {
        var t = transform;
        float y = t.localPosition.Y;
        if (y < LowerY || y > UpperY) return;
        float x = t.localPosition.X;
        t.Translate(new Vector3(0f, dir * ClimbSpeed * dt, 0f), Space.Self);
        var lp = t.localPosition;
        t.localPosition = new Vector3(x, lp.Y, lp.Z);
    }
}
