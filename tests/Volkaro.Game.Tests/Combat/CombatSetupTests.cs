using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class CombatSetupTests
{
    [Fact]
    public void Enemy_jets_jink_inside_their_boxes_while_their_carriers_fly_the_loops()
    {
        List<GameObject> jets = null!;
        var hooked = new List<GameObject>();
        var setup = new EnemyJetSetup { HP = 70, Box = new Vector2(20f, 8f), FixedTime = 0.8f, RandomTime = 0.5f };
        using var e = new CombatEngine(w => jets = EnemyJetPrefab.AddEnemyJets(w, 3, setup, hooked.Add));
        Assert.Equal(jets, hooked);
        Assert.Equal(3, e.World.CountWithTag(DamageComponent.EnemyTag));
        Assert.Equal(3, e.World.CountWithTag(EnemyJetPrefab.MoverTag));
        var carriers = jets.Select(j => j.transform.parent!).ToList();
        var starts = carriers.Select(c => c.position).ToList();
        foreach (var jet in jets)
        {
            Assert.Equal(70, jet.GetComponent<DamageComponent>()!.HP);
            Assert.NotNull(jet.GetComponent<DamageComponent>()!.DeathEffect);
            Assert.NotNull(jet.GetComponent<Collider>());
            var ai = jet.GetComponent<EnemyJetAI>()!;
            Assert.NotNull(ai.jet);
            Assert.Equal((20f, -20f, 8f, -8f), (ai.UpperX, ai.LowerX, ai.UpperY, ai.LowerY));
            Assert.NotNull(carriers[jets.IndexOf(jet)].gameObject.GetComponent<WaypointMover>());
        }

        bool rolled = false;
        var moved = new bool[3];
        for (int f = 0; f < 30 * 12; f++)
        {
            e.Step();
            for (int i = 0; i < jets.Count; i++)
            {
                var lp = jets[i].transform.localPosition;
                Assert.InRange(lp.X, -20f, 20f);
                Assert.InRange(lp.Y, -8f, 8f);
                Assert.Equal(0f, lp.Z);
                if (MathF.Abs(lp.X) > 1f) moved[i] = true;
                var roll = jets[i].GetComponent<EnemyJetAI>()!.jet!;
                rolled |= roll.GetBool(EnemyJetAI.RollRight) || roll.GetBool(EnemyJetAI.RollLeft);
            }
        }
        Assert.All(moved, Assert.True);
        Assert.True(rolled);
        for (int i = 0; i < carriers.Count; i++)
            Assert.True(Vector3.Distance(starts[i], carriers[i].position) > 100f);
    }

    [Fact]
    public void A_jet_shot_down_leaves_its_explosion_which_clears_itself()
    {
        List<GameObject> jets = null!;
        using var e = new CombatEngine(w => jets = EnemyJetPrefab.AddEnemyJets(w, 1));
        e.Step();
        jets[0].GetComponent<DamageComponent>()!.ApplyDamage(1000, null);
        e.Step();
        Assert.True(jets[0].IsDestroyed);
        Assert.NotNull(e.World.Find("BigExplosion(Clone)"));
        e.StepSeconds(6f);
        Assert.Null(e.World.Find("BigExplosion(Clone)"));
    }

    [Fact]
    public void Turrets_get_a_turning_head_and_an_enemycheck_launcher_and_fire_at_a_craft_in_sight()
    {
        List<Turretfire> turrets = null!;
        GameObject craft = null!;
        using var e = new CombatEngine(w =>
        {
            craft = w.CreateObject("Craft", new Vector3(0f, 60f, 200f));
            craft.tag = "Player";
            craft.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 2f, 10f));
            craft.AddComponent<DamageComponent>(d => d.HP = 100000);
            turrets = TurretPrefab.AddTurrets(w, new[] { Vector3.Zero, new Vector3(0f, 0f, 1000f) }, range: 400);
        });
        e.StepSeconds(4f);
        Assert.Equal(2, turrets.Count);
        foreach (var t in turrets)
        {
            Assert.Equal(WeaponLauncher.AlwaysSpawnTag, t.weapon!.tag);
            Assert.Equal(400, t.Range);
        }
        Assert.True(turrets[0].weapon!.ShotsTaken > 0);
        Assert.Equal(0, turrets[1].weapon!.ShotsTaken); // 800 away: out of range
        Assert.True(craft.GetComponent<DamageComponent>()!.HP < 100000, "the flak reached the craft");
    }

    [Fact]
    public void Droppers_fly_their_loop_and_bomb_only_over_the_ground()
    {
        List<bombing> droppers = null!;
        using var e = new CombatEngine(w =>
        {
            var land = w.CreateObject("Land", new Vector3(0f, -1f, 0f));
            land.tag = bombing.GroundTag;
            land.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 2f, 400f));
            var sea = w.CreateObject("Sea", new Vector3(1000f, -1f, 0f));
            sea.tag = "Scene";
            sea.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 2f, 400f));
            droppers = DropperPrefab.AddDroppers(w, new[]
            {
                new[] { new Vector3(0f, 80f, -150f), new Vector3(0f, 80f, 150f) },
                new[] { new Vector3(1000f, 80f, -150f), new Vector3(1000f, 80f, 150f) },
            }, speed: 20f);
        });
        e.StepSeconds(8f);
        Assert.True(droppers[0].bbb!.ShotsTaken > 0);
        Assert.Equal(0, droppers[1].bbb!.ShotsTaken);
        Assert.Equal(WeaponLauncher.AlwaysSpawnTag, droppers[0].bbb!.tag);
        Assert.True(droppers[0].transform.root.position.Z > -150f + 100f);
    }

    [Fact]
    public void The_patroller_the_goal_seeker_the_follower_and_the_spawner_are_wired()
    {
        PatrolBehaviorah patrol = null!;
        movetowards seeker = null!;
        ObjectFollow follow = null!;
        Spawner spawner = null!;
        using var e = new CombatEngine(w =>
        {
            var goal = w.CreateObject("Base", new Vector3(0f, 50f, 300f));
            goal.tag = movetowards.GoalTag;
            patrol = MoverPrefabs.AddPatroller(w, "Patrol", new[] { new Vector3(0, 100, 0), new Vector3(100, 100, 0), new Vector3(100, 100, 100) }, speed: 60f);
            seeker = MoverPrefabs.AddMoveTowards(w, "Raider", new Vector3(0f, 50f, 0f));
            var cam = w.CreateObject("Main Camera", new Vector3(3, 4, 5));
            cam.tag = "MainCamera";
            follow = MoverPrefabs.AddFollow(w.CreateObject("Clouds"), "MainCamera", new Vector3(0, 200, 0));
            var drone = GameObject.CreateTemplate("Drone");
            spawner = MoverPrefabs.AddSpawner(w, new Vector3(500, 0, 500), drone, count: 2);
        });
        // The patroller starts 60 behind its first point and flies 60 a second: it waits there after a second.
        e.StepSeconds(1.5f);
        Assert.Equal(3, patrol.patrolPoints.Count);
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, patrol.patrolBehaviorState);
        Assert.True(Vector3.Distance(patrol.transform.position, new Vector3(0, 100, 0)) < PatrolBehaviorah.ArriveDistance);
        e.StepSeconds(1.5f);
        Assert.Equal(45f, seeker.transform.position.Z, 0.5f);
        Assert.Equal(new Vector3(3, 204, 5), follow.transform.position);
        Assert.Equal(2, e.World.CountWithTag(Spawner.KeptTag));
        Assert.False(spawner.GetComponent<MeshRenderer>()!.enabled);
    }
}
