using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Flight;

/// <summary>
/// The player's craft in a mission: turns the stick (or the tilt) into pitch, roll and heading, drives the speed
/// toward the throttle, moves the craft along its nose, writes the speed and height readouts and shows the HUD
/// buttons that fit the moment. It also owns the landing gear and the brake (the HUD reaches them through
/// <see cref="brakeLanding"/>). The per-frame steps run in one method, in a fixed order: each reads what the
/// steps before it left.
/// </summary>
public sealed class JetController : Behaviour
{
    /// <summary>The craft is on the ground. Set at activation, cleared at take-off, set and cleared by ground contacts.</summary>
    public static bool Landed { get => Shared.Landed; set => Shared.Landed = value; }
    /// <summary>Gear button presses since the craft was activated.</summary>
    public static int counter { get => Shared.counter; set => Shared.counter = value; }

    // Class-wide values, one set per engine.
    sealed class ClassWide { public bool Landed; public int counter; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    public const string FlightScene = SceneNames.Scene1d1;

    // Fields in the order the scenes know them.
    public bool _tiltControl;
    public bool _joystickControl;
    /// <summary>Commanded local Euler angles: x pitch, y heading, z roll.</summary>
    public Vector3 rot;
    public Vector3 srot;
    /// <summary>Steering: x lateral, y longitudinal; z is carried along.</summary>
    public Vector3 input;
    public Texture2D? roll;
    /// <summary>Altitude ceiling (world y).</summary>
    public float UpperY;
    /// <summary>Speed at full throttle.</summary>
    public float speedmax;
    public Transform stablizers = null!;
    public Transform? stablizers1;
    /// <summary>The craft's roll controller ("Multiroling", "MultirolingN").</summary>
    public Animator F16 = null!;
    public Transform LeftAlliron = null!, RightAlliron = null!;
    public Vector3 LArot, RArot;
    public Transform Radr = null!;
    public Transform? Radr2;
    public Vector3 RadrRot, RadrRot2;
    /// <summary>Optional older on-screen stick whose position adds to the input.</summary>
    public Transform? joystick;
    /// <summary>Speed in knots; the craft moves 0.2·sp units a second.</summary>
    public float sp;
    public GameObject Throttle = null!;
    public bool Brake;
    public ParticleEmitter EngineThrust = null!;
    public ParticleEmitter? EngineThrust2;
    public Text heightText = null!, SpeedText = null!;
    public GameObject Ftire = null!, Rtire = null!, Ltire = null!, LandGear = null!, LandGearButton = null!;
    public Animator landgearbool = null!;
    public GameObject LandGearTutotial = null!;
    /// <summary>Optional gear label, moved up while the gear is up.</summary>
    public Image? LGtext;
    public AudioSource LandingGearSound = null!;
    public bool AirStart;
    public Vector2 Mag, Previous, Current;
    public GameObject FireButton = null!, Boost = null!, Brks = null!;
    /// <summary>The canvas holding the on-screen stick; enabling it shows the stick.</summary>
    public Canvas Joystick = null!;
    public GameObject EngineOfButton = null!;
    public GameObject TiltControlButton = null!, JoyStickControlButton = null!;
    public GameObject JoystickHelp = null!;
    public bool _controlChange = true;
    /// <summary>Latch of the brake-button / engine-button hand-over.</summary>
    public bool check = true;
    public bool LandngGearup;
    public GameObject helpimageObject = null!;
    public Cameras.CamController camCntrl = null!;
    public bool tut;

    // Looked up once; the fields above stay what the scene set.
    Slider? _throttle;
    Rigidbody? _body;
    AudioSource? _engineSound;
    LegacyJoystick? _legacy;
    Animation? _hintPlayer;
    Image? _hintImage;
    Image? _tutorialImage;
    int _shownSpeed = int.MinValue, _shownHeight = int.MinValue;
    Particle[] _particles = Array.Empty<Particle>();
    readonly Action<int, Vector2> _begin2, _moved2, _stationary2, _ended2, _cancelled2;
    TouchDispatcher? _dispatcher;

    public JetController()
    {
        _begin2 = Begin2;
        _moved2 = Moved2;
        _stationary2 = Stationary2;
        _ended2 = Ended2;
        _cancelled2 = Cancelled2;
    }

    /// <summary>The throttle slider's normalised value (0 while the scene has none).</summary>
    public float throttle => ThrottleSlider?.normalizedValue ?? 0f;

    Slider? ThrottleSlider => _throttle ??= Throttle?.GetComponent<Slider>();

    // ---- activation -------------------------------------------------------------------------

    public override void Awake()
    {
        FireButton.SetActive(false);
        Boost.SetActive(false);
        Brks.SetActive(false);
        Joystick.enabled = false;
        helpimageObject.SetActive(false);
        JoystickHelp.SetActive(false);
        if (HintPlayer is { } hint) hint.enabled = false;
        JoyStickControlButton.SetActive(false);
        TiltControlButton.SetActive(false);
    }

    public override void Start()
    {
        if (!Prefs.HasKey(Keys.Control)) Prefs.SetInt(Keys.Control, 1);
        counter = 0;
        camCntrl.enabled = false;
        Landed = !AirStart;
        _tiltControl = false;
        _joystickControl = true;
        Brks.SetActive(false);
        Invoke(nameof(calliberate), 1f);

        rot = transform.localEulerAngles;
        srot = stablizers.localEulerAngles;
        LArot = LeftAlliron.localEulerAngles;
        RArot = RightAlliron.localEulerAngles;
        RadrRot = Radr.localEulerAngles;
        if (Radr2 is not null) RadrRot2 = Radr2.localEulerAngles;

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
        LandngGearup = !LandGear.activeSelf;
    }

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

    // ---- HUD operations ---------------------------------------------------------------------

    public void joyStickButton()
    {
        Log.ZLogTrace($"Joystick Happen");
        Prefs.SetInt(Keys.Control, 1);
        Joystick.enabled = true;
        JoyStickControlButton.SetActive(false);
        TiltControlButton.SetActive(true);
    }

    public void tiltButton()
    {
        Log.ZLogTrace($"Tilt Happen");
        Prefs.SetInt(Keys.Control, 2);
        Joystick.enabled = false;
        JoyStickControlButton.SetActive(true);
        TiltControlButton.SetActive(false);
    }

    /// <summary>The present tilt becomes level.</summary>
    public void calliberate() => AccelerometerCalibrator.Calibrate();

    public void abc() => Prefs.SetInt(Keys.JoystickHintShown, 1);

    public void ResetAnimator()
    {
        F16.SetBool(CraftAnimations.RollRight, false);
        F16.SetBool(CraftAnimations.RollLeft, false);
    }

    // ---- gear and brake ---------------------------------------------------------------------

    /// <summary>Gear toggle: lowers a raised gear anywhere, raises a lowered one only in the air.</summary>
    public void LandingMechanism()
    {
        counter++;
        if (!LandGear.activeSelf)
        {
            LandingGearSound.Play();
            LandGear.SetActive(true);
            Ftire.SetActive(true);
            Rtire.SetActive(true);
            Ltire.SetActive(true);
            Lower(Rtire, "Rightwheel");
            Lower(Ftire, "FrontWheel");
            Lower(Ltire, "LeftWheel");
            LandngGearup = false;
        }
        else if (!Landed)
        {
            LandingGearSound.Play();
            Invoke(nameof(disableTyres), 1f);
            Raise(Rtire, "Rightwheel");
            Raise(Ftire, "FrontWheel");
            Raise(Ltire, "LeftWheel");
            LandngGearup = true;
        }
    }

    /// <summary>The wheel's clip from its end, backwards: the wheel comes down.</summary>
    static void Lower(GameObject wheel, string clip)
    {
        var player = wheel.GetComponent<Animation>();
        if (player?.GetState(clip) is not { } state) return;
        state.normalizedTime = 1f;
        state.speed = -1f;
        player.Play(clip);
    }

    /// <summary>The wheel's default clip forwards: the wheel folds away.</summary>
    static void Raise(GameObject wheel, string clip)
    {
        var player = wheel.GetComponent<Animation>();
        if (player?.GetState(clip) is not { } state) return;
        state.speed = 1f;
        player.Play();
    }

    public void disableTyres()
    {
        LandGear.SetActive(false);
        Ftire.SetActive(false);
        Rtire.SetActive(false);
        Ltire.SetActive(false);
    }

    public void StartBrake() => Brake = true;

    public void StopBrake() => Brake = false;

    // ---- swipe roll -------------------------------------------------------------------------

    void Begin2(int fingerId, Vector2 position) => Mag = Vector2.Zero;

    void Ended2(int fingerId, Vector2 position) => RestAfterTouch();

    void Cancelled2(int fingerId, Vector2 position) => RestAfterTouch();

    // Called in every frame a finger rests, so each such frame schedules another reset.
    void Stationary2(int fingerId, Vector2 position) => RestAfterTouch();

    void RestAfterTouch()
    {
        Invoke(nameof(ResetAnimator), 1.5f);
        Mag = Vector2.Zero;
    }

    void Moved2(int fingerId, Vector2 position)
    {
        if (!Input.GetButton(Controls.Fire1) || !(transform.position.Y > 40f)) return;
        Current = position;
        // The thresholds test what had built up before this move.
        if (Current.X > Previous.X && Mag.X > 90f)
        {
            F16.SetBool(CraftAnimations.RollLeft, false);
            F16.SetBool(CraftAnimations.RollRight, true);
        }
        if (Current.X < Previous.X && Mag.X < -90f)
        {
            F16.SetBool(CraftAnimations.RollRight, false);
            F16.SetBool(CraftAnimations.RollLeft, true);
        }
        Mag += Current - Previous;
        Previous = Current;
    }

    // ---- the frame --------------------------------------------------------------------------

    public override void Update()
    {
        float dt = Time.deltaTime;
        float throttleValue = throttle;
        int control = Prefs.GetInt(Keys.Control);
        var t = transform;

        // 1. Diagnostics.
        Log.ZLogTrace($"Landed{Landed}");

        // 2. Readouts: integer part (toward zero), a tab, the unit.
        int speed = (int)sp;
        if (speed != _shownSpeed) { _shownSpeed = speed; SpeedText.text = Readouts.Speed.For(speed); }
        int height = (int)t.position.Y;
        if (height != _shownHeight) { _shownHeight = height; heightText.text = Readouts.Height.For(height); }

        // 3. Hints already seen.
        if (Prefs.GetInt(Keys.JoystickHintShown) == 1) HideJoystickHint(image: true);
        if (Prefs.GetInt(Keys.ThrottleHelpDismissed) == 1) helpimageObject.SetActive(false);

        // 4. Ceiling, before the craft moves.
        var pos = t.position;
        if (pos.Y >= UpperY) t.position = new Vector3(pos.X, UpperY - 0.1f, pos.Z);

        // 5. Input of the chosen scheme; any other value keeps last frame's.
        // The tilt is the device's everywhere: the phone's accelerometer, or the desktop's tilt source (keys, right stick).
        if (control == 2) input = AccelerometerCalibrator.CalibratedInput * 1.3f;
        else if (control == 1)
        {
            var kit = TouchControls.Of(Engine);
            input = kit is null ? Vector3.Zero : new Vector3(kit.Axis("JoyStick", Controls.Horizontal), kit.Axis("JoyStick", Controls.Vertical), 0f);
        }

        // 6. The older stick adds to it.
        if (joystick is not null && Legacy is { } legacy)
            input += new Vector3(legacy.position.X, legacy.position.Y, 0f);

        // 7. Diving is livelier on the phone once there is room below.
        if (Input.isMobilePlatform && input.Y < 0f && t.position.Y > 25f) input.Y *= 1.6f;

        // 8. No lateral input on the ground.
        input.X = Landed ? 0f : Mathx.Clamp(input.X, -1f, 1f);
        input.Y = Mathx.Clamp(input.Y, -1f, 1f);

        // 9. Throttle open: Flying.
        if (throttleValue > 0.01f)
        {
            if (Brks.activeSelf) Brks.SetActive(false);
            check = true;
            FireButton.SetActive(true);
            camCntrl.enabled = true;
            Boost.SetActive(true);
            if (control == 1)
            {
                Log.ZLogTrace($"Check JoyStick");
                Joystick.enabled = true;
                if (Scenes.activeSceneName == FlightScene)
                {
                    JoystickHelp.SetActive(true);
                    if (HintPlayer is { } hint) hint.enabled = true;
                    // One pending call is enough: queuing one every frame piles up while game time stands still.
                    if (!IsInvoking(nameof(abc))) Invoke(nameof(abc), 5f);
                }
                else HideJoystickHint(image: false);
                JoyStickControlButton.SetActive(false);
                TiltControlButton.SetActive(true);
            }
            else if (control == 2)
            {
                Log.ZLogTrace($"Check Tilt");
                Joystick.enabled = false;
                HideJoystickHint(image: false);
                JoyStickControlButton.SetActive(true);
                TiltControlButton.SetActive(false);
            }
            EngineOfButton.SetActive(false);
        }

        // 10. Throttle closed while still moving: Coasting.
        if (throttleValue < 0.01f && sp > 0f)
        {
            FireButton.SetActive(false);
            camCntrl.enabled = false;
            Boost.SetActive(false);
            Joystick.enabled = false;
            if (control == 1)
            {
                Log.ZLogTrace($"Check");
                Joystick.enabled = true;
                JoyStickControlButton.SetActive(false);
                TiltControlButton.SetActive(false);
            }
            else if (control == 2)
            {
                Log.ZLogTrace($"Check 1, 2, 3");
                Joystick.enabled = false;
                JoyStickControlButton.SetActive(false);
                TiltControlButton.SetActive(false);
            }
            if (check)
            {
                Brks.SetActive(true);
                check = false;
            }
        }

        // 11. Stopped: the brake hands over to the engine button. The speed only ever eases toward 0, so what is
        // left of it is dropped here: otherwise step 10 would see the craft still moving in the next frame and bring
        // the brake back next to the engine button for minutes.
        if (sp < 1f && !EngineOfButton.activeSelf && !check)
        {
            Brks.SetActive(false);
            EngineOfButton.SetActive(true);
            check = true;
            sp = 0f;
        }

        // 12. Fast enough that the stick hint is no longer needed.
        if (sp >= 200f) HideJoystickHint(image: true);

        // 13. The throttle help has done its job.
        if (throttleValue > 0.5f)
        {
            helpimageObject.SetActive(false);
            Prefs.SetInt(Keys.ThrottleHelpDismissed, 1);
        }

        // 14. Gear tutorial: gone after the second press, for the rest of the scene.
        if (counter > 1)
        {
            if (TutorialImage is { } image) image.enabled = false;
            tut = true;
            LandGearTutotial.SetActive(false);
        }
        else if (tut) LandGearTutotial.SetActive(false);

        // 15. Attitude, in the air only.
        if (!Landed)
        {
            float pitchTarget = sp < 600f ? 25f * input.Y : 50f * input.Y;
            rot.X = Mathx.LerpAngle(rot.X, pitchTarget, 0.7f * dt);
            rot.Z = Mathx.LerpAngle(rot.Z, -45f * input.X, 0.75f * dt);
        }

        // 16. Heading: about 80·input.x degrees a second.
        if (input.X != 0f) rot.Y = Mathx.LerpAngle(rot.Y, rot.Y + 40f * input.X, 2f * dt);

        // 17. Speed.
        if (Landed)
        {
            rot.X = Mathx.LerpAngle(rot.X, 0f, dt);
            rot.Z = Mathx.LerpAngle(rot.Z, 0f, dt);
            sp = Mathx.Lerp(sp, 0f, 0.0005f * dt);
            if (Brake) sp = Mathx.Lerp(sp, 0f, 0.4f * dt);
            else if (throttleValue > 0.05f)
            {
                sp = Mathx.Lerp(sp, speedmax * throttleValue, 0.05f * dt);
                if (sp > 400f) Landed = false; // take-off
            }
        }
        else
        {
            var body = Body;
            if (throttleValue > 0.4f)
            {
                sp = Mathx.Lerp(sp, speedmax * throttleValue, 0.05f * dt);
                if (body is not null) body.drag = Mathx.Lerp(body.drag, 50f, dt);
            }
            else
            {
                sp = Mathx.Lerp(sp, speedmax * throttleValue + Mathx.Lerp(200f, 0f, 7f * dt), 0.05f * dt);
                if (body is not null) body.drag = Mathx.Lerp(body.drag, 2f, dt);
            }
        }

        // 18. Engine sound follows the throttle.
        if (EngineSound is { } engine) engine.pitch = (ThrottleSlider?.value ?? 0f) + 0.3f;

        // 19. Along the nose. A climb is stopped at the ceiling here as well as in step 4, or the craft would end
        // every frame at the ceiling a frame's climb above it (and be drawn and read out there).
        t.Translate(new Vector3(0f, 0f, 0.2f * sp * dt), Space.Self);
        pos = t.position;
        if (pos.Y >= UpperY) t.position = new Vector3(pos.X, UpperY - 0.1f, pos.Z);

        // 20. Attitude.
        t.localEulerAngles = rot;

        // 21. Stabilisers follow the longitudinal input, on the ground too.
        srot.X = Mathx.LerpAngle(srot.X, -40f * input.Y, 1.5f * dt);
        stablizers.localEulerAngles = srot;
        if (stablizers1 is not null) stablizers1.localEulerAngles = srot;

        // 22. Ailerons and rudders follow the lateral input, back to neutral without it.
        float k = 1.5f * dt;
        float x = input.X;
        LArot.X = Mathx.LerpAngle(LArot.X, x != 0f ? 45f * x : 0f, k);
        RArot.X = Mathx.LerpAngle(RArot.X, x != 0f ? -45f * x : 0f, k);
        RadrRot.Y = Mathx.LerpAngle(RadrRot.Y, x != 0f ? -40f * x : 0f, k);
        RadrRot2.Y = Mathx.LerpAngle(RadrRot2.Y, x != 0f ? -40f * x : 0f, k);
        LeftAlliron.localEulerAngles = LArot;
        RightAlliron.localEulerAngles = RArot;
        Radr.localEulerAngles = RadrRot;
        if (Radr2 is not null) Radr2.localEulerAngles = RadrRot2;

        // 23. Keyboard roll.
        if (Input.GetKey(Key.G))
        {
            bool right = input.X >= 0f;
            F16.SetBool(right ? CraftAnimations.RollLeft : CraftAnimations.RollRight, false);
            F16.SetBool(right ? CraftAnimations.RollRight : CraftAnimations.RollLeft, true);
        }
        else if (Input.GetKeyUp(Key.G))
        {
            F16.SetBool(CraftAnimations.RollRight, false);
            F16.SetBool(CraftAnimations.RollLeft, false);
        }
    }

    public override void LateUpdate()
    {
        float throttleValue = throttle;

        // 1. The exhaust grows with the throttle and streams straight back.
        Exhaust(EngineThrust, throttleValue);
        if (EngineThrust2 is not null) Exhaust(EngineThrust2, throttleValue);

        // 2. Gear indicator and gear button.
        if (LandngGearup)
        {
            landgearbool.SetBool(HudAnimations.Open, true);
            Log.ZLogTrace($"................{counter}");
            if (LGtext is not null) MoveLabel(LGtext, 20f);
            Boost.SetActive(true);
        }
        else if (LGtext is not null) MoveLabel(LGtext, -60f);

        float y = transform.position.Y;
        bool gearDown = LandGear.activeSelf;
        bool show = y < 60f && !Landed
            ? !(y < 10f && gearDown)
            : y > 60f && gearDown;
        LandGearButton.SetActive(show);
        if (show) landgearbool.enabled = true;
    }

    void Exhaust(ParticleEmitter emitter, float throttleValue)
    {
        emitter.startSize = throttleValue * 6f + 8f;
        if (_particles.Length < emitter.maxParticles) _particles = new Particle[emitter.maxParticles];
        int n = emitter.GetParticles(_particles);
        var v = new Vector3(0f, 0f, throttleValue * -100f * 0.12f);
        for (int i = 0; i < n; i++) _particles[i].velocity = v;
        emitter.SetParticles(_particles.AsSpan(0, n));
    }

    static void MoveLabel(Image label, float y)
    {
        var rt = label.rectTransform;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    void HideJoystickHint(bool image)
    {
        JoystickHelp.SetActive(false);
        if (HintPlayer is { } hint) hint.enabled = false;
        if (image && HintImage is { } img) img.enabled = false;
    }

    Rigidbody? Body => _body ??= GetComponent<Rigidbody>();
    AudioSource? EngineSound => _engineSound ??= GetComponent<AudioSource>();
    LegacyJoystick? Legacy => _legacy ??= joystick?.gameObject.GetComponent<LegacyJoystick>();
    Animation? HintPlayer => _hintPlayer ??= JoystickHelp?.GetComponent<Animation>();
    Image? HintImage => _hintImage ??= JoystickHelp?.GetComponent<Image>();
    Image? TutorialImage => _tutorialImage ??= LandGearTutotial?.GetComponent<Image>();
}
