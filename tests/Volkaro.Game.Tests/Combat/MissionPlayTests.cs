using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Labs;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Xunit.Abstractions;

namespace Volkaro.Game.Tests.Combat;

/// <summary>
/// The first mission as a new player meets it: what is under the gunsight is what the gun hits, and a player who
/// only follows the markers and arrows brings the jets down in time.
/// </summary>
public class MissionPlayTests(ITestOutputHelper output)
{
    public enum Hands { Keyboard, Mouse, Gamepad }

    /// <summary>What the player sees in one look: the marker nearest the gunsight, or the arrow least far round.</summary>
    readonly record struct Look(Vector2? Marker, float Depth, Vector2? Arrow, bool Hills, float Height);

    /// <summary>
    /// A new player: engine on, full throttle, climb, gear up; then steer toward the enemy marker nearest the
    /// gunsight (or the arrow least far round while none is on the screen) and fire the gun while the marker sits
    /// on the sight. Decides every fifth of a second, as a person reacts, and sees only what the screen shows (and
    /// the hills ahead). How the decision reaches the game depends on the hands: keys held; the one mouse pointer
    /// dragging the on-screen stick or holding the GUN button (never both), with the right button on the missiles
    /// while any are left; or a gamepad's stick and bumper.
    /// </summary>
    sealed class Player(FlightRun run, Hands hands, float deadBand, float fireWithin)
    {
        public const int DecideEvery = 6;
        public const float FireRange = 700f;

        int _frame;
        bool _airborne, _gearUp;
        float _airborneAt;
        bool _onStick, _onGun;
        readonly List<GameObject> _jets = new();
        InputState Input => run.Input;

        public void Frame()
        {
            _frame++;
            float t = run.Engine.Time.time;
            if (t < 0.5f) return;
            if (!_airborne)
            {
                TakeOff(t);
                if (run.Jet.sp > 420f) { _airborne = true; _airborneAt = t; }
                return;
            }
            if (t < _airborneAt + 2.5f) { Steer(0f, 1f, fire: false); return; }
            if (!_gearUp)
            {
                Steer(0f, 0f, fire: false);
                if (hands == Hands.Keyboard) Input.TapKey(Key.U);
                else if (hands == Hands.Gamepad) Input.SetPadButton(PadButton.DpadDown, true);
                else run.Press("LandGearButton");
                _gearUp = true;
                return;
            }
            if (hands == Hands.Gamepad) Input.SetPadButton(PadButton.DpadDown, false);
            if (_frame % DecideEvery == 0) Decide(See());
        }

        void TakeOff(float t)
        {
            switch (hands)
            {
                case Hands.Keyboard:
                    if (_frame == 16) Input.TapKey(Key.E);
                    Input.SetKey(Key.PageUp, t > 1f && t < 4f);
                    break;
                case Hands.Gamepad:
                    Input.SetPadButton(PadButton.West, _frame == 16);
                    Input.SetPadAxis(PadAxis.RightTrigger, t > 1f && t < 4f ? 1f : 0f);
                    break;
                default:
                    // A click on ENGINE ON, then the throttle slider dragged to the top.
                    if (_frame == 16) run.Press("EngineOnImage");
                    if (_frame == 31) run.Throttle(1f);
                    break;
            }
        }

        Look See()
        {
            var cam = ViewCamera.Of(run.World)!;
            float w = run.Engine.Screen.width, h = run.Engine.Screen.height;
            var sight = new Vector2(w / 2f, h / 2f);
            run.World.FindGameObjectsWithTag(DamageComponent.EnemyTag, _jets);
            Vector2? marker = null, arrow = null;
            float depth = 0f, leastRound = float.MaxValue;
            foreach (var jet in _jets)
            {
                var s = cam.WorldToScreenPoint(jet.transform.position);
                if (s.Z > 0f && s.X > 0f && s.X < w && s.Y > 0f && s.Y < h)
                {
                    var off = new Vector2(s.X, s.Y) - sight;
                    if (marker is null || off.Length() < marker.Value.Length()) { marker = off; depth = s.Z; }
                }
                else
                {
                    var (at, _) = pointer.ArrowFor(s, w, h);
                    float round = MathF.Abs(MathF.Atan2(at.X, at.Y));
                    if (round < leastRound) { leastRound = round; arrow = at; }
                }
            }
            _jets.Clear();
            var ahead = run.Craft.forward;
            ahead.Y = MathF.Min(ahead.Y, 0f) - 0.15f;
            bool hills = Physics.Raycast(run.World, run.Craft.position, Vector3.Normalize(ahead), out var hit, 500f, Physics.DefaultRaycastLayers,
                QueryTriggerInteraction.Ignore, run.Craft) && !hit.collider.CompareTag(DamageComponent.EnemyTag);
            return new Look(marker, depth, arrow, hills, run.Craft.position.Y);
        }

        void Decide(Look look)
        {
            bool fire = false;
            float x = 0f, y = 0f;
            if (look.Marker is { } m)
            {
                // Keyboard and mouse push all the way; a gamepad's stick leans as far as the marker is off.
                x = hands == Hands.Gamepad ? Math.Clamp(m.X / 150f, -1f, 1f) : MathF.Abs(m.X) > deadBand ? MathF.Sign(m.X) : 0f;
                y = hands == Hands.Gamepad ? Math.Clamp(m.Y / 150f, -1f, 1f) : MathF.Abs(m.Y) > deadBand ? MathF.Sign(m.Y) : 0f;
                fire = m.Length() < fireWithin && look.Depth < FireRange;
            }
            else if (look.Arrow is { } a)
            {
                x = MathF.Sign(a.X);
                y = MathF.Abs(a.Y) > MathF.Abs(a.X) * 0.5f ? MathF.Sign(a.Y) : 0f;
            }
            // Keep clear of the ground, and pull up from the hills ahead whatever the target does.
            if (look.Height < 200f && y < 0f) y = 0f;
            if (look.Height < 120f || look.Hills) { y = 1f; fire = false; }
            Steer(x, y, fire);
        }

        /// <summary>x right, y climb (the stick pulled back).</summary>
        void Steer(float x, float y, bool fire)
        {
            switch (hands)
            {
                case Hands.Keyboard:
                    Input.SetKey(Key.D, x > 0f);
                    Input.SetKey(Key.A, x < 0f);
                    Input.SetKey(Key.S, y > 0f);
                    Input.SetKey(Key.W, y < 0f);
                    Input.SetKey(Key.Space, fire);
                    break;
                case Hands.Gamepad:
                    Input.SetPadAxis(PadAxis.LeftX, x);
                    Input.SetPadAxis(PadAxis.LeftY, -y); // pulled back reads down
                    Input.SetPadButton(PadButton.RightBumper, fire);
                    break;
                default:
                    Mouse(x, y, fire);
                    break;
            }
        }

        /// <summary>One pointer: it holds either the stick or the GUN button, and moving between them takes a look.</summary>
        void Mouse(float x, float y, bool fire)
        {
            // The right button fires missiles (it holds the MSL button) while the left one stays on the stick.
            bool missilesLeft = run.World.FindWithTag("missilel")?.GetComponent<WeaponLauncher>() is { Ammo: > 0 };
            Input.SetMouseButton(1, fire && missilesLeft);
            if (missilesLeft) fire = false;
            if (fire)
            {
                if (_onStick) { Input.SetMouseButton(0, false); _onStick = false; return; }
                if (!_onGun)
                {
                    Input.SetMousePosition(Place(run.Obj("FireButton")).centre);
                    Input.SetMouseButton(0, true);
                    _onGun = true;
                }
                return;
            }
            if (_onGun) { Input.SetMouseButton(0, false); _onGun = false; return; }
            var (stick, radius) = Place(run.Obj("JoyStick"));
            if (!_onStick)
            {
                if (x == 0f && y == 0f) return;
                Input.SetMousePosition(stick);
                Input.SetMouseButton(0, true);
                _onStick = true;
                return;
            }
            Input.SetMousePosition(stick + new Vector2(x, -y) * radius);
        }

        /// <summary>Where a control is on the screen: its middle and half its width.</summary>
        (Vector2 centre, float radius) Place(GameObject control)
        {
            var ui = run.Engine.GetSystem<UiEventSystem>()!;
            var graphic = control.GetComponent<Graphic>();
            foreach (var item in ui.Layout.Items) if (item.graphic == graphic) return (item.rect.center, item.rect.width / 2f);
            throw new InvalidOperationException($"'{control.name}' is not on the screen");
        }
    }

    [Theory]
    // hands, pixels off the sight before steering, pixels off the sight within which the gun is fired, seconds
    // allowed: three minutes, but the clock's whole time for the mouse alone, whose one pointer either steers or
    // holds the gun
    [InlineData(Hands.Keyboard, 24f, 40f, 180f)]
    [InlineData(Hands.Keyboard, 32f, 60f, 180f)]
    [InlineData(Hands.Gamepad, 0f, 40f, 180f)]
    [InlineData(Hands.Gamepad, 0f, 60f, 180f)]
    [InlineData(Hands.Mouse, 24f, 40f, Scene1d1Mission.Countdown)]
    public void A_new_player_following_the_markers_brings_the_three_jets_down_in_time(Hands hands, float deadBand, float fireWithin, float seconds)
    {
        using var run = new FlightRun();
        run.Engine.Screen.Resize(1280, 720);
        var player = new Player(run, hands, deadBand, fireWithin);
        var kills = new List<float>();
        int left = run.World.CountWithTag(DamageComponent.EnemyTag);
        for (int i = 0; i < (int)(seconds / FlightRun.Dt) && left > 0 && run.Player is not null; i++)
        {
            player.Frame();
            run.Step();
            int now = run.World.CountWithTag(DamageComponent.EnemyTag);
            if (now < left) kills.Add(run.Engine.Time.time);
            left = now;
        }
        output.WriteLine($"{hands}: kills at " + string.Join(", ", kills.Select(k => k.ToString("0.0"))));
        Assert.True(run.Player is not null, "the craft was lost");
        Assert.Equal(Scene1d1Mission.Record.EnemyCount, kills.Count);
    }

    [Theory]
    // stick held (x, y) while firing: the chase camera swings with it, the nose lags behind the sight
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, -0.8f)]
    public void Rounds_go_where_the_gunsight_is_while_the_camera_swings_with_the_stick(float x, float y)
    {
        using var run = new FlightRun().EngineOn();
        run.Engine.Screen.Resize(1280, 720);
        run.Throttle(1f);
        run.PlaceInAir(new Vector3(0f, 600f, -1500f), 600f, heading: 180f);
        run.Input.SetAxisOverride("Horizontal", x);
        run.Input.SetAxisOverride("Vertical", y);
        run.Seconds(1.5f);
        var cam = ViewCamera.Of(run.World)!;
        var ray = cam.ScreenPointToRay(new Vector3(640f, 360f, 0f));
        if (x != 0f || y != 0f)
            Assert.True(Mathx.Angle(ray.direction, run.Craft.forward) > 3f, "the camera has swung off the nose");

        // A still board 250 units down the sight line, square to it, where the player sees the gunsight. The sight
        // sweeps on as the craft turns: the rounds that leave while it is on the board must strike the board.
        var board = run.World.CreateObject("Board", ray.origin + ray.direction * 250f);
        board.transform.rotation = Mathx.LookRotation(ray.direction, Vector3.UnitY);
        board.tag = "Untagged";
        board.AddComponent<BoxCollider>(b => b.size = new Vector3(30f, 30f, 2f));
        var damage = board.AddComponent<DamageComponent>(d => d.HP = 10_000);
        run.Hold("FireButton");
        run.Step(12);
        run.Release("FireButton");
        Assert.True(damage.HP < 10_000, "no round struck what was under the sight");
    }

    [Theory]
    [InlineData(SceneNames.Scene1d1)]
    [InlineData(WeaponLabScene.Name)]
    public void The_missile_offer_is_drawn_over_every_other_control_and_takes_their_clicks(string scene)
    {
        using var run = new FlightRun(scene: scene);
        run.Engine.Screen.Resize(1280, 720);
        run.Step();
        if (scene == SceneNames.Scene1d1)
        {
            // Engine on and throttle open: the stick, the fire buttons and the boost are up.
            run.Press("EngineOnImage");
            run.Step();
            run.Throttle(1f);
        }
        run.Step(3);
        var bundle = run.Obj("MissileBundle");
        run.World.FindObjectOfType<FireControllerBase>()!.showMissileBundle();
        run.Step();
        var ui = run.Engine.GetSystem<UiEventSystem>()!;
        // Drawn over everything else: the items are in drawing order.
        var items = ui.Layout.Items;
        int first = -1;
        for (int i = 0; i < items.Count && first < 0; i++) if (Under(items[i].graphic.transform, bundle.transform)) first = i;
        Assert.True(first >= 0, "the offer is drawn");
        for (int i = first; i < items.Count; i++)
            Assert.True(Under(items[i].graphic.transform, bundle.transform), $"'{items[i].graphic.gameObject.Path}' is drawn over the offer");

        int covered = 0;
        foreach (var item in items)
        {
            if (!item.graphic.raycastTarget || Under(item.graphic.transform, bundle.transform)) continue;
            var top = ui.Raycast(item.rect.center);
            Assert.True(top is not null && Under(top.transform, bundle.transform), $"'{item.graphic.gameObject.Path}' is above the offer");
            covered++;
        }
        Assert.True(covered > 3, "the HUD's controls were looked at");
        // The radar, drawn after the HUD, is put away while the offer is up and comes back with play.
        var radar = run.World.FindWithTag("Player")!.GetComponent<RadarDisplay>();
        if (scene == SceneNames.Scene1d1)
        {
            Assert.False(radar!.enabled);
            run.Press("CloseMissileBundle");
            run.Step();
            Assert.True(radar.enabled);
        }
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent) if (p == root) return true;
        return false;
    }

    [Theory]
    // units ahead of the craft when the missile leaves; the jet flies on away from it at the carriers' speed
    [InlineData(250f)]
    [InlineData(550f)]
    public void A_missile_that_locks_on_a_fleeing_jet_reaches_it_before_the_miss_is_called(float ahead)
    {
        Texture2D hit = new("hit", 2, 2), miss = new("miss", 2, 2);
        using var range = new CombatRange();
        var w = range.World;
        var canvas = Ui.CreateCanvas(w, "HUD");
        var marker = Ui.CreateImage(canvas.transform, "HitTex", Color.white);
        marker.gameObject.tag = HittexOn.MarkerTag;
        marker.enabled = false;
        var craft = w.CreateObject("Craft", new Vector3(0f, 300f, 0f));
        craft.tag = "Player";
        var rail = craft.CreateChild("Rail");
        rail.tag = WeaponLauncher.AlwaysSpawnTag;
        var launcher = rail.AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = ProjectileKind.Missile; l.Ammo = l.AmmoMax = 1; l.Owner = craft;
            l.Projectile = ProjectilePrefabs.MissileTemplate(Scene1d1Mission.Record.Weapons, hit, miss);
        });
        var jet = w.CreateObject("Jet", new Vector3(0f, 300f, ahead));
        jet.tag = DamageComponent.EnemyTag;
        jet.AddComponent<BoxCollider>(b => b.size = new Vector3(11f, 2.4f, 14f));
        var damage = jet.AddComponent<DamageComponent>(d => d.HP = 10_000);
        range.Step();
        launcher.Shoot();
        Texture2D? first = null;
        for (int i = 0; i < 90 && first is null; i++)
        {
            jet.transform.position += new Vector3(0f, 0f, 60f * CombatRange.Dt);
            range.Step();
            if (marker.enabled) first = marker.sprite;
        }
        Assert.Same(hit, first);
        Assert.True(damage.HP < 10_000);
    }

    [Fact]
    public void The_dropper_releases_only_over_the_drop_zone_and_the_patroller_makes_its_round()
    {
        using var run = new FlightRun();
        var dropper = run.Obj("Dropper 1");
        var bay = dropper.GetComponentInChildren<WeaponLauncher>()!;
        var zone = run.Obj("Drop Zone").transform.position;
        var patroller = run.Obj("Patroller").GetComponent<PatrolBehaviorah>()!;
        var releases = new List<float>();
        var visited = new HashSet<int>();
        for (int i = 0; i < 75 * 30; i++)
        {
            int before = bay.ShotsTaken;
            run.Step();
            if (bay.ShotsTaken > before)
            {
                var at = dropper.transform.position;
                releases.Add(new Vector2(at.X - zone.X, at.Z - zone.Z).Length());
            }
            if (patroller.patrolBehaviorState == PatrolBehaviorState.WaitingForNextMove) visited.Add(patroller.patrolPointIndex);
        }
        Assert.NotEmpty(releases);
        // The sight looks straight down: every release is over the pad (70 across) or just off its edge.
        Assert.All(releases, d => Assert.True(d < 50f, $"released {d} from the middle of the zone"));
        Assert.Equal(new[] { 0, 1, 2 }, visited.Order());
    }
}
