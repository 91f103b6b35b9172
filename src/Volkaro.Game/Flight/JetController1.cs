using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// Flight controller of a craft riding a carrier: the carrier's path mover takes it through the level, and this
/// only steers it sideways and up or down inside a box of the carrier's space, banks and pitches it with the input,
/// moves its control surfaces, and makes a craft tagged "Player" roll by itself every 10 to 14 seconds.
/// </summary>
public sealed class JetController1 : Behaviour
{
    public Vector3 rot;
    public Vector3 srot;
    public Vector3 input;
    public Texture2D? roll;
    public float UpperY, LowerY;
    public float UpperX, LowerX;
    public float speedmin, speedmax;
    public Transform stablizers = null!;
    public Transform? stablizers1;
    public Animator F16 = null!;
    public Transform LeftAlliron = null!, RightAlliron = null!;
    public Vector3 LArot, RArot;
    public Transform Radr = null!;
    public Transform? Radr2;
    public Vector3 RadrRot, RadrRot2;
    public Transform? joystick;
    public Vector2 Mag, Previous, Current;

    /// <summary>Seconds between the automatic rolls, drawn once when the craft wakes (10 to 14).</summary>
    [Effects.MinMaxRange(10, 14)]
    public int RollEvery { get; private set; }

    readonly Action<int, Vector2> _begin2, _moved2, _stationary2, _ended2, _cancelled2;
    TouchDispatcher? _dispatcher;
    LegacyJoystick? _legacy;

    public JetController1()
    {
        _begin2 = Begin2;
        _moved2 = Moved2;
        _stationary2 = Stationary2;
        _ended2 = Ended2;
        _cancelled2 = Cancelled2;
    }

    public override void Start()
    {
        Radr2 ??= Radr;
        rot = transform.localEulerAngles;
        srot = stablizers.localEulerAngles;
        LArot = LeftAlliron.localEulerAngles;
        RArot = RightAlliron.localEulerAngles;
        RadrRot = Radr.localEulerAngles;
        RadrRot2 = Radr2.localEulerAngles;

        TouchDispatcher.MouseAsTouch = true;
        _dispatcher = TouchDispatcher.Of(Engine);
        if (_dispatcher is { } d)
        {
            d.TouchesBegan.Add(_begin2);
            d.TouchesEnded.Add(_ended2);
            d.TouchesCancelled.Add(_cancelled2);
            d.TouchesMoved.Add(_moved2);
            d.TouchesStationary.Add(_stationary2);
        }

        Invoke(nameof(callib), 0.5f);
        AccelerometerCalibrator.Calibrate();

        if (CompareTag(Tags.Player))
        {
            RollEvery = Random.Range(10, 15);
            InvokeRepeating(nameof(Rolling), 10f, RollEvery);
        }
    }

    // A craft that goes takes its handlers with it: the dispatcher outlives the scene's objects.
    public override void OnDestroy()
    {
        if (_dispatcher is not { } d) return;
        d.TouchesBegan.Remove(_begin2);
        d.TouchesEnded.Remove(_ended2);
        d.TouchesCancelled.Remove(_cancelled2);
        d.TouchesMoved.Remove(_moved2);
        d.TouchesStationary.Remove(_stationary2);
        _dispatcher = null;
    }

    public void callib() => AccelerometerCalibrator.Calibrate();

    public void Rolling()
    {
        int pick = Random.Range(0, 2);
        F16.SetBool(CraftAnimations.RollLeft, pick == 1);
        F16.SetBool(CraftAnimations.RollRight, pick == 0);
        Invoke(nameof(ResetAnimator), 3f);
    }

    public void ResetAnimator()
    {
        F16.SetBool(CraftAnimations.RollRight, false);
        F16.SetBool(CraftAnimations.RollLeft, false);
    }

    void Begin2(int fingerId, Vector2 position) => Mag = Vector2.Zero;

    void Ended2(int fingerId, Vector2 position) => RestAfterTouch();

    void Cancelled2(int fingerId, Vector2 position) => RestAfterTouch();

    void Stationary2(int fingerId, Vector2 position) => RestAfterTouch();

    void RestAfterTouch()
    {
        Invoke(nameof(ResetAnimator), 1.5f);
        Mag = Vector2.Zero;
    }

    void Moved2(int fingerId, Vector2 position)
    {
        if (!Input.GetButton(Controls.Fire1)) return;
        Current = position;
        Mag += Current - Previous;
        Previous = Current;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        var t = transform;

        input = Input.isMobilePlatform
            ? AccelerometerCalibrator.CalibratedInput * 4f
            : new Vector3(Input.GetAxis(Controls.Horizontal), Input.GetAxis(Controls.Vertical), 0f);
        if (joystick is not null && (_legacy ??= joystick.gameObject.GetComponent<LegacyJoystick>()) is { } legacy)
            input += new Vector3(legacy.position.X, legacy.position.Y, 0f);
        input.X = Mathx.Clamp(input.X, -1f, 1f);
        input.Y = Mathx.Clamp(input.Y, -1f, 1f);

        rot.X = Mathx.LerpAngle(rot.X, 50f * input.Y, dt);
        rot.Z = Mathx.LerpAngle(rot.Z, -45f * input.X, 2f * dt);
        t.localEulerAngles = rot;

        srot.X = Mathx.LerpAngle(srot.X, -40f * input.Y, 1.5f * dt);
        stablizers.localEulerAngles = srot;
        if (stablizers1 is not null) stablizers1.localEulerAngles = srot;
        float k = 1.5f * dt;
        float x = input.X;
        LArot.X = Mathx.LerpAngle(LArot.X, x != 0f ? 45f * x : 0f, k);
        RArot.X = Mathx.LerpAngle(RArot.X, x != 0f ? -45f * x : 0f, k);
        RadrRot.Y = Mathx.LerpAngle(RadrRot.Y, x != 0f ? -40f * x : 0f, k);
        RadrRot2.Y = Mathx.LerpAngle(RadrRot2.Y, x != 0f ? -40f * x : 0f, k);
        LeftAlliron.localEulerAngles = LArot;
        RightAlliron.localEulerAngles = RArot;
        Radr.localEulerAngles = RadrRot;
        Radr2!.localEulerAngles = RadrRot2;

        // Sideways along the craft's own right axis, keeping the height in the box.
        var local = t.localPosition;
        if (input.X != 0f && local.X >= LowerX && local.X <= UpperX)
        {
            float y = local.Y;
            t.Translate(new Vector3(75f * input.X * dt, 0f, 0f), Space.Self);
            var now = t.localPosition;
            t.localPosition = new Vector3(now.X, y, now.Z);
        }
        // Up or down along the craft's own down axis: a positive input moves it down.
        local = t.localPosition;
        if (input.Y != 0f && local.Y >= LowerY && local.Y <= UpperY)
        {
            float lx = local.X;
            t.Translate(new Vector3(0f, -25f * input.Y * dt, 0f), Space.Self);
            var now = t.localPosition;
            t.localPosition = new Vector3(lx, now.Y, now.Z);
        }

        local = t.localPosition;
        if (local.X <= LowerX) local.X = LowerX;
        if (local.X >= UpperX) local.X = UpperX;
        // Put back a little inside, so that the move can run again next frame.
        if (local.Y <= LowerY) local.Y = LowerY + 0.1f;
        else if (local.Y >= UpperY) local.Y = UpperY - 0.1f;
        t.localPosition = local;
    }
}
