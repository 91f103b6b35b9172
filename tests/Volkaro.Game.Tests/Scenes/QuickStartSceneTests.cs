using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Scenes;

public class QuickStartSceneTests
{
    static Engine Start(int seed = 0)
    {
        MissionFlags.Reset();
        WeaponLauncher.ResetFireFlags();
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Seed = seed, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        engine.Screen.Resize(1280, 720);
        Assert.True(engine.Start(QuickStartScene.Name));
        return engine;
    }

    static void Step(Engine e, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 30f); i < n; i++) e.Frame(1.0 / 30.0);
    }

    [Fact]
    public void It_is_build_index_4()
    {
        var def = SceneCatalog.Create().Resolve("4");
        Assert.Equal(QuickStartScene.Name, def!.Name);
    }

    /// <summary>
    /// Flies as a player would: the mouse pitches the nose onto the jet, A and D yaw toward it, Fire1 is held.
    /// Returns the seconds it took to bring the jet down, or NaN.
    /// </summary>
    static float ChaseAndShoot(Engine e, GameObject jet, float seconds)
    {
        var craft = e.World.FindWithTag("Player")!.transform;
        e.Input.PressButton("Fire1", true);
        for (int i = 0, n = (int)(seconds * 30f); i < n; i++)
        {
            if (jet.IsDestroyed) return i / 30f;
            var local = craft.InverseTransformPoint(jet.transform.position);
            float z = MathF.Max(local.Z, 1f);
            e.Input.SetAxisOverride("Mouse Y", Math.Clamp(local.Y / z * 8f, -1f, 1f));
            e.Input.SetKey(Key.D, local.X / z > 0.01f);
            e.Input.SetKey(Key.A, local.X / z < -0.01f);
            e.Frame(1.0 / 30.0);
        }
        return jet.IsDestroyed ? seconds : float.NaN;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void Chasing_the_jet_ahead_with_the_gun_brings_it_down(int seed)
    {
        using var e = Start(seed);
        var jet = e.World.Find(EnemyJetPrefab.EnemyJetName + "1")!;
        float took = ChaseAndShoot(e, jet, 20f);
        Assert.False(float.IsNaN(took), "the jet survived");
        Assert.Equal(QuickStartScene.EnemyCount - 1, e.World.CountWithTag(DamageComponent.EnemyTag));
        var manager = e.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(1, manager.Killed);
        Assert.Equal(QuickStartScene.KillScore, manager.Score);
        var hud = e.World.FindObjectOfType<GameUI>()!;
        Assert.Equal("Killed 1", hud.KilledText);
        Assert.StartsWith("Killed 1\nScore " + QuickStartScene.KillScore, hud.text);
    }

    [Fact]
    public void R_then_Fire1_sends_a_guided_missile_into_the_jet_ahead_and_the_HUD_shows_the_kill()
    {
        using var e = Start();
        Step(e, 0.5f);
        e.Input.TapKey(Key.R);
        Step(e, 0.1f);
        e.Input.PressButton("Fire1", true);
        Step(e, 0.3f);
        e.Input.PressButton("Fire1", false);
        Step(e, 3f);
        Assert.Null(e.World.Find(EnemyJetPrefab.EnemyJetName + "1"));
        Assert.Equal("Killed 1\nScore " + QuickStartScene.KillScore, e.World.FindObjectOfType<GameUI>()!.text);
        Assert.Equal(1000, e.Prefs.GetInt(Keys.MissionCash));
    }

    [Fact]
    public void Only_kills_by_the_player_count()
    {
        using var e = Start();
        Step(e, 0.2f);
        var jets = e.World.FindGameObjectsWithTag(DamageComponent.EnemyTag);
        var turret = e.World.Find("Turret 1")!;
        jets[0].GetComponent<DamageComponent>()!.ApplyDamage(1000, turret);
        jets[1].GetComponent<DamageComponent>()!.ApplyDamage(1000, null);
        Step(e, 0.2f);
        var manager = e.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(0, manager.Killed);
        jets[2].GetComponent<DamageComponent>()!.ApplyDamage(1000, e.World.FindWithTag("Player"));
        Step(e, 0.2f);
        Assert.Equal(1, manager.Killed);
        Assert.Equal("Killed 1", e.World.FindObjectOfType<GameUI>()!.KilledText);
    }

    [Fact]
    public void A_jet_smokes_once_its_hit_points_fall_below_three_quarters()
    {
        using var e = Start();
        Step(e, 0.2f);
        var jet = e.World.Find(EnemyJetPrefab.EnemyJetName + "2")!;
        var smoke = jet.GetComponent<smokeActivator>()!.DamageSmoke!;
        var damage = jet.GetComponent<DamageComponent>()!;
        damage.ApplyDamage(damage.HP / 4, e.World.FindWithTag("Player"));
        Step(e, 0.1f);
        Assert.False(smoke.activeSelf);
        damage.ApplyDamage(2, e.World.FindWithTag("Player"));
        Step(e, 0.1f);
        Assert.True(smoke.activeSelf);
    }

    [Fact]
    public void Losing_the_craft_brings_up_the_game_over_screen()
    {
        using var e = Start();
        Step(e, 0.2f);
        var craft = e.World.FindWithTag("Player")!;
        craft.GetComponent<DamageComponent>()!.ApplyDamage(10000, null);
        Step(e, 0.2f);
        Assert.True(craft.IsDestroyed);
        Assert.Equal(GameUI.GameOverMode, e.World.FindObjectOfType<GameUI>()!.Mode);
    }

    [Fact]
    public void Every_enemy_has_a_marker_or_an_arrow_and_none_while_paused()
    {
        using var e = Start();
        Step(e, 1f);
        var ptr = e.World.FindObjectOfType<pointer>()!;
        Assert.Equal(QuickStartScene.EnemyCount, ptr.MarkersDrawn + ptr.arrowPool.Count);
        e.Input.SetKey(Key.Escape, true);
        Step(e, 0.1f);
        e.Input.SetKey(Key.Escape, false);
        Step(e, 0.1f);
        Assert.Equal(0f, e.Time.timeScale);
        Assert.Empty(ptr.arrowPool);
        Assert.Equal(0, ptr.MarkersDrawn);
    }
    [Theory]
    // the mouse held forward: a steep dive, a shallow one; or flown level into the hangar
    [InlineData(-0.6f, false)]
    [InlineData(-0.15f, false)]
    [InlineData(0f, true)]
    public void Flying_into_the_ground_or_a_building_is_the_end_of_the_craft_never_a_way_under_it(float mouseY, bool hangar)
    {
        using var e = Start();
        var craft = e.World.FindWithTag("Player")!;
        var box = craft.GetComponent<BoxCollider>()!;
        if (hangar)
        {
            var h = e.World.Find("Hangar")!.transform.position;
            craft.transform.position = new System.Numerics.Vector3(h.X, 12f, h.Z - 200f);
        }
        e.Input.SetAxisOverride("Mouse Y", mouseY);
        float lowest = float.MaxValue;
        for (int i = 0; i < 30 * 40 && !craft.IsDestroyed; i++)
        {
            e.Frame(1.0 / 30.0);
            if (craft.IsDestroyed) break;
            for (int k = 0; k < 8; k++)
            {
                var corner = box.center + 0.5f * new System.Numerics.Vector3(
                    (k & 1) == 0 ? -box.size.X : box.size.X, (k & 2) == 0 ? -box.size.Y : box.size.Y, (k & 4) == 0 ? -box.size.Z : box.size.Z);
                lowest = MathF.Min(lowest, craft.transform.TransformPoint(corner).Y);
            }
        }
        Assert.True(craft.IsDestroyed, "the craft flew on");
        Assert.True(lowest > -0.05f, $"the craft went {-lowest:F2} under the ground");
        Step(e, 1.5f);
        Assert.Equal(GameUI.GameOverMode, e.World.FindObjectOfType<GameUI>()!.Mode);
    }

    [Fact]
    public void The_gunsight_sits_where_the_rounds_fly_and_the_hint_names_the_controls()
    {
        using var e = Start();
        Step(e, 0.5f);
        var view = ViewCamera.Of(e.World)!;
        var sight = e.World.Find("Crosshair camera")!.GetComponent<Camera>()!;
        var reticle = e.World.FindWithTag(Tags.Crosshair)!;
        Assert.True(reticle.activeInHierarchy);
        var onScreen = sight.WorldToScreenPoint(reticle.transform.position);
        // Not the middle of the screen: the chase camera looks down past the craft.
        Assert.True(MathF.Abs(onScreen.Y - 360f) > 10f, $"the sight is at {onScreen}");

        e.Input.PressButton("Fire1", true);
        var craft = e.World.FindWithTag("Player")!.transform;
        GameObject? round = null;
        for (int i = 0; i < 30 && round is null; i++)
        {
            e.Frame(1.0 / 30.0);
            foreach (var o in e.World.Objects)
                if (o.name == "Round(Clone)" && !o.IsDestroyed && craft.InverseTransformPoint(o.transform.position).Z is > 250f and < 350f) { round = o; break; }
        }
        Assert.NotNull(round);
        onScreen = sight.WorldToScreenPoint(reticle.transform.position);
        var shot = view.WorldToScreenPoint(round!.transform.position);
        Assert.True(System.Numerics.Vector2.Distance(new(onScreen.X, onScreen.Y), new(shot.X, shot.Y)) < 20f, $"sight {onScreen}, round {shot}");

        string hint = e.World.Find("ControlsHint")!.GetComponent<Text>()!.text;
        foreach (var control in new[] { "Mouse", "A / D", "W", "Space", "Left Ctrl", "R", "C", "Esc" }) Assert.Contains(control, hint);
    }
}
