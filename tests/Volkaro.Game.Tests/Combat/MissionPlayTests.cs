using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Scenes;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Xunit.Abstractions;

namespace Volkaro.Game.Tests.Combat;

/// <summary>
/// The first mission as a new player meets it: what is under the gunsight is what the gun hits, and a player who
/// only follows the markers and arrows brings the jets down in time.
/// </summary>
[Collection(MissionStateCollection.Name)]
public class MissionPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// A keyboard player: engine on, full throttle, climb, gear up; then steer toward the enemy marker nearest the
    /// gunsight (or the arrow least far round while none is on the screen) and hold the gun while the marker sits
    /// on the sight. Decides every fifth of a second, as a person reacts, and sees only what the screen shows
    /// (and the hills ahead).
    /// </summary>
    sealed class KeyboardPlayer(FlightRun run, float deadBand, float fireWithin)
    {
        public const int DecideEvery = 6;
        public const float FireRange = 700f;

        int _frame;
        bool _airborne, _gearUp;
        float _airborneAt;
        readonly List<GameObject> _jets = new();
        InputState Input => run.Input;

        public void Frame()
        {
            _frame++;
            float t = run.Engine.Time.time;
            if (t < 0.5f) return;
            if (!_airborne)
            {
                if (_frame == 16) Input.TapKey(Key.E);
                Input.SetKey(Key.PageUp, t > 1f && t < 4f);
                if (run.Jet.sp > 420f) { _airborne = true; _airborneAt = t; }
                return;
            }
            if (t < _airborneAt + 2.5f) { Input.SetKey(Key.S, true); return; }
            if (!_gearUp) { Input.SetKey(Key.S, false); Input.TapKey(Key.U); _gearUp = true; return; }
            if (_frame % DecideEvery == 0) Decide();
        }

        void Decide()
        {
            var cam = ViewCamera.Of(run.World)!;
            float w = run.Engine.Screen.width, h = run.Engine.Screen.height;
            var sight = new Vector2(w / 2f, h / 2f);
            run.World.FindGameObjectsWithTag(DamageComponent.EnemyTag, _jets);
            Vector2? marker = null, arrow = null;
            float markerDepth = 0f, leastRound = float.MaxValue;
            foreach (var jet in _jets)
            {
                var s = cam.WorldToScreenPoint(jet.transform.position);
                if (s.Z > 0f && s.X > 0f && s.X < w && s.Y > 0f && s.Y < h)
                {
                    var off = new Vector2(s.X, s.Y) - sight;
                    if (marker is null || off.Length() < marker.Value.Length()) { marker = off; markerDepth = s.Z; }
                }
                else
                {
                    var (at, _) = pointer.ArrowFor(s, w, h);
                    float round = MathF.Abs(MathF.Atan2(at.X, at.Y));
                    if (round < leastRound) { leastRound = round; arrow = at; }
                }
            }
            _jets.Clear();

            bool fire = false;
            float x = 0f, y = 0f;
            if (marker is { } m)
            {
                x = MathF.Abs(m.X) > deadBand ? MathF.Sign(m.X) : 0f;
                y = MathF.Abs(m.Y) > deadBand ? MathF.Sign(m.Y) : 0f;
                fire = m.Length() < fireWithin && markerDepth < FireRange;
            }
            else if (arrow is { } a)
            {
                x = MathF.Sign(a.X);
                y = MathF.Abs(a.Y) > MathF.Abs(a.X) * 0.5f ? MathF.Sign(a.Y) : 0f;
            }
            // Keep clear of the ground, and pull up from the hills ahead whatever the target does.
            float height = run.Craft.position.Y;
            if (height < 200f && y < 0f) y = 0f;
            if (height < 120f) y = 1f;
            var ahead = run.Craft.forward;
            ahead.Y = MathF.Min(ahead.Y, 0f) - 0.15f;
            if (Physics.Raycast(run.World, run.Craft.position, Vector3.Normalize(ahead), out var hit, 500f, Physics.DefaultRaycastLayers,
                    QueryTriggerInteraction.Ignore, run.Craft) && !hit.collider.CompareTag(DamageComponent.EnemyTag)) y = 1f;

            Input.SetKey(Key.D, x > 0f);
            Input.SetKey(Key.A, x < 0f);
            Input.SetKey(Key.S, y > 0f); // stick back climbs toward a marker above the sight
            Input.SetKey(Key.W, y < 0f);
            Input.SetKey(Key.Space, fire);
        }
    }

    [Theory]
    // pixels off the sight before steering, pixels off the sight within which the gun is held
    [InlineData(24f, 40f)]
    [InlineData(32f, 60f)]
    public void A_keyboard_player_following_the_markers_brings_the_three_jets_down_within_three_minutes(float deadBand, float fireWithin)
    {
        using var run = new FlightRun();
        run.Engine.Screen.Resize(1280, 720);
        var player = new KeyboardPlayer(run, deadBand, fireWithin);
        var kills = new List<float>();
        int left = run.World.CountWithTag(DamageComponent.EnemyTag);
        for (int i = 0; i < (int)(180f / FlightRun.Dt) && left > 0 && run.Player is not null; i++)
        {
            player.Frame();
            run.Step();
            int now = run.World.CountWithTag(DamageComponent.EnemyTag);
            if (now < left) kills.Add(run.Engine.Time.time);
            left = now;
        }
        output.WriteLine("kills at " + string.Join(", ", kills.Select(k => k.ToString("0.0"))));
        Assert.True(run.Player is not null, "the craft was lost");
        Assert.Equal(Scene1d1Combat.EnemyCount, kills.Count);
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
    [InlineData(Scene1d1Scene.Name)]
    [InlineData(WeaponLabScene.Name)]
    public void The_missile_offer_is_drawn_over_every_other_control_and_takes_their_clicks(string scene)
    {
        using var run = new FlightRun(scene: scene);
        run.Engine.Screen.Resize(1280, 720);
        run.Step();
        if (scene == Scene1d1Scene.Name)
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
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent) if (p == root) return true;
        return false;
    }
}
