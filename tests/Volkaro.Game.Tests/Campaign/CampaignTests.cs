using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Campaign;

/// <summary>The missions of the flight HUD, played one after another as a player would reach them.</summary>
public class CampaignTests
{
    static readonly MissionRecord[] Ladder =
    [
        Scene1d1Mission.Record, Scene1dMission.Record, Scene2dMission.Record,
        Scene3dMission.Record, Scene4dMission.Record, Scene5dMission.Record,
    ];

    static MissionRecord Record(string scene) => scene switch
    {
        SceneNames.Scene6d => Scene6dMission.Record,
        _ => Ladder.Single(m => m.Name == scene),
    };

    static string Scene(FlightRun run) => run.Engine.Scenes.activeSceneName;

    static gui1 Flow(FlightRun run) => run.World.FindObjectOfType<gui1>()!;

    /// <summary>Brings every enemy jet down through its damage, credited to the craft; returns how many fell.</summary>
    static int ShootDownEveryJet(FlightRun run)
    {
        var jets = run.World.FindGameObjectsWithTag(Tags.EnemyJet);
        foreach (var jet in jets)
        {
            var damage = jet.GetComponent<DamageComponent>()!;
            damage.ApplyDamage(damage.HP, run.Player);
        }
        return jets.Count();
    }

    /// <summary>Comes down on the runway nose low with the throttle closed and rolls out.</summary>
    static void LandOnTheRunway(FlightRun run, float speed)
    {
        if (!run.Jet.LandGear.activeSelf) run.Jet.LandingMechanism();
        run.Throttle(0f);
        run.PlaceInAir(new Vector3(0f, 30f, -450f), speed);
        run.Input.SetAxisOverride("Vertical", 0.6f);
        run.StepUntil(() => JetController.Landed, 20f, "touchdown");
        run.Input.SetAxisOverride("Vertical", 0f);
        // The brake button held until the roll-out is slow enough.
        run.StepUntil(() => run.Shown("Brks"), 5f, "the brake button");
        run.Hold("Brks");
        run.StepUntil(() => run.Jet.sp < 200f, 20f, "the roll-out below 200");
        run.Release("Brks");
    }

    /// <summary>Flies the mission now loaded to its win: a take-off roll, then the jets down, or a landing.</summary>
    static int Win(FlightRun run, MissionRecord m)
    {
        run.Step();
        int kills = 0;
        if (m.Goal == MissionGoal.Land)
        {
            // The way home starts in the air, engine running.
            run.Seconds(3f);
            Assert.True(run.Craft.position.Y > 200f && run.Jet.enabled && run.Jet.sp > 200f, $"at {run.Craft.position}, {run.Jet.sp:F0} KN");
            LandOnTheRunway(run, 240f);
        }
        else
        {
            run.Press("EngineOnImage");
            run.Throttle(1f);
            run.Seconds(2f);
            kills = ShootDownEveryJet(run);
            Assert.Equal(m.EnemyCount, kills);
        }
        run.StepUntil(() => run.Shown("MC"), 30f, $"the complete dialog of {m.Name}");
        run.Seconds(1f);
        Assert.False(MissionFlags.MFail);
        return kills;
    }

    static void Launch(FlightRun run, int k, string scene)
    {
        Assert.Equal(SceneNames.MissionMap, Scene(run));
        var markers = new List<MissionNew>();
        run.World.FindObjectsOfType(markers);
        markers.Single(x => x.name == k.ToString(System.Globalization.CultureInfo.InvariantCulture)).Touched();
        run.StepUntil(() => Scene(run) == SceneNames.Loading, 3f, $"the briefing of mission {k}");
        string briefing = scene == SceneNames.Scene4d ? TypeWriter.LandingBriefing : TypeWriter.DestroyBriefing;
        run.StepUntil(() => run.World.FindObjectOfType<TypeWriter>()?.textComp?.text == briefing, 10f, $"\"{briefing}\" typed");
        run.StepUntil(() => Scene(run) == scene, 20f, $"{scene} loaded");
    }

    [Fact]
    public void Every_mission_is_won_from_the_map_in_turn_and_the_last_one_leads_back_to_the_map()
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Rate, 1), scene: SceneNames.MissionMap);
        run.Step();
        int cash = 0;
        for (int k = 1; k <= Ladder.Length; k++)
        {
            var m = Ladder[k - 1];
            if (k > 1)
            {
                // Back through the main menu, which sets the clock going again, to the map.
                Flow(run).Menu();
                run.Step(2);
                run.Engine.Scenes.LoadScene(SceneNames.MissionMap);
                run.Step(2);
            }
            Launch(run, k, m.Name);
            int kills = Win(run, m);

            cash += CommandSounds.RewardFor(m.Name) + KillReward.Payment * kills;
            Assert.Equal(cash, run.Prefs.GetInt(Keys.MissionCash));
            Assert.Equal(k + 1, run.Prefs.GetInt(Keys.UnlockedLevel));
            Assert.InRange(run.Prefs.GetFloat(Keys.Star(k)), 0.5f, 1f);
            Assert.Contains(m.Title, run.Text("CompleteResults"));
        }

        // The last mission comes after the sixth, by its next button.
        Flow(run).next();
        run.Step(2);
        Assert.Equal(SceneNames.Scene6d, Scene(run));
        int last = Win(run, Scene6dMission.Record);
        cash += CommandSounds.RewardFor(SceneNames.Scene6d) + KillReward.Payment * last;
        Assert.Equal(cash, run.Prefs.GetInt(Keys.MissionCash));
        Assert.Equal(7, run.Prefs.GetInt(Keys.UnlockedLevel));

        Flow(run).next();
        run.Step(2);
        Assert.Equal(SceneNames.MissionMap, Scene(run));
        // And the map's seventh marker, open now, flies it again.
        run.Step();
        Launch(run, 7, SceneNames.Scene6d);
    }

    [Theory]
    [InlineData(6, null)]
    [InlineData(7, SceneNames.Scene6d)]
    public void The_map_s_seventh_marker_opens_the_last_mission_once_the_sixth_is_won(int unlocked, string? launched)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.UnlockedLevel, unlocked), scene: SceneNames.MissionMap);
        run.Step();
        var markers = new List<MissionNew>();
        run.World.FindObjectsOfType(markers);
        markers.Single(x => x.name == "7").Touched();
        run.Seconds(2.2f);
        Assert.Equal(launched is null ? SceneNames.MissionMap : SceneNames.Loading, Scene(run));
        Assert.Equal(launched ?? "", run.Prefs.GetString(Keys.Level));
    }

    [Theory]
    [InlineData(199f, true)]
    [InlineData(200f, false)]
    [InlineData(260f, false)]
    public void The_landing_mission_completes_once_on_the_runway_below_200(float speed, bool completes)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Rate, 1), scene: SceneNames.Scene4d);
        run.Step();
        var jet = run.Jet;
        // The controller held still, so the speed stays what the case says while the craft stands on the runway.
        jet.enabled = false;
        JetController.Landed = true;
        for (int i = 0; i < 150; i++)
        {
            jet.sp = speed;
            run.Step();
        }
        Assert.Equal(completes, MissionFlags.MComp);
        Assert.Equal(completes, run.Shown("MC"));
        int paid = completes ? CommandSounds.RewardFor(SceneNames.Scene4d) : 0;
        Assert.Equal(paid, run.Prefs.GetInt(Keys.MissionCash));
        Assert.Equal(completes ? 6 : 1, run.Prefs.GetInt(Keys.UnlockedLevel, 1));
    }

    [Theory]
    [InlineData(SceneNames.Scene2d)]
    [InlineData(SceneNames.Scene3d)]
    [InlineData(SceneNames.Scene5d)]
    [InlineData(SceneNames.Scene6d)]
    public void A_craft_that_flies_straight_through_the_guns_is_hit(string scene)
    {
        using var run = new FlightRun(scene: scene).EngineOn();
        run.Throttle(0.7f);
        var turret = run.Obj("Turret 2").transform.position;
        // Straight and level past the second turret, low enough for it and its neighbours to see the craft.
        run.PlaceInAir(new Vector3(turret.X + 60f, turret.Y + 140f, turret.Z - 700f), 260f);
        var hp = run.Player!.GetComponent<DamageComponent>()!;
        int before = hp.HP;
        run.Seconds(12f);
        // Two flak hits at least: a craft that never turns is led and found.
        int flak = Record(scene).Ground.TurretDamage;
        Assert.True(run.Player is null || hp.HP <= before - 2 * flak, $"{before} -> {hp.HP}");
    }

    public static TheoryData<string> AllMissions => new(Ladder.Select(m => m.Name).Append(SceneNames.Scene6d));

    [Theory]
    [MemberData(nameof(AllMissions))]
    public void Each_mission_starts_on_its_runway_or_in_the_air_and_its_jets_fly_clear_of_the_land(string scene)
    {
        var m = Record(scene);
        var start = m.Start.Position;
        if (!m.Start.InTheAir)
        {
            Assert.InRange(MathF.Abs(start.X), 0f, Volkaro.Game.Art.RunwayModel.Width / 2f);
            Assert.InRange(MathF.Abs(start.Z), 0f, Volkaro.Game.Art.RunwayModel.Length / 2f - 20f);
        }
        else
        {
            float ground = Volkaro.Game.Art.TerrainShape.Of(m.Terrain.Seed).HeightAt(start.X, start.Z);
            Assert.True(start.Y > ground + 150f, $"{scene} starts {start.Y - ground:F0} above the land");
        }

        var land = Volkaro.Game.Art.TerrainShape.Of(m.Terrain.Seed);
        using var run = new FlightRun(scene: scene);
        var paths = run.Obj("Enemy Paths").transform;
        for (int i = 0; i < paths.childCount; i++)
        {
            var path = paths.GetChild(i);
            for (int k = 0; k < path.childCount; k++)
            {
                var a = path.GetChild(k).position;
                var b = path.GetChild((k + 1) % path.childCount).position;
                // Along each leg, with room for the jet's jinking box below it.
                for (float f = 0f; f <= 1f; f += 0.1f)
                {
                    var p = Vector3.Lerp(a, b, f);
                    float clearance = p.Y - land.HeightAt(p.X, p.Z);
                    Assert.True(clearance > 30f, $"{scene}: {path.name} passes {clearance:F0} above the land at {p}");
                }
            }
        }
    }

    [Theory]
    [InlineData(SceneNames.Scene3d, "Gun")]
    [InlineData(SceneNames.Scene3d, "Muzzle")]
    [InlineData(SceneNames.Scene6d, "Gun")]
    public void The_enemy_s_rounds_fly_through_its_own_jets_but_not_the_craft(string scene, string launcher)
    {
        using var run = new FlightRun(scene: scene);
        run.Step();
        var launchers = new List<WeaponLauncher>();
        run.World.FindObjectsOfType(launchers);
        var weapon = launchers.First(l => l.name == launcher && l.CompareTag(Tags.EnemyLauncher));
        var round = weapon.Projectile!.GetComponent<KitProjectile>()!;
        var jet = run.World.FindGameObjectsWithTag(Tags.EnemyJet).First().GetComponent<Collider>()!;
        Assert.True(round.Ignores(jet));
        var craft = new List<Collider>();
        run.Player!.GetComponentsInChildren(craft);
        Assert.Contains(craft, c => c.CompareTag(Tags.Player) && !round.Ignores(c));
    }
}
