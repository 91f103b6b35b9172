using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class SightAimTests
{
    const float RoundSpeed = 800f;

    sealed class Rig : IDisposable
    {
        public readonly CombatRange Range = new();
        public readonly GameObject Craft;
        public readonly WeaponLauncher Gun;
        public readonly SightAim Aim;
        public readonly Transform Camera;

        /// <summary>A craft at the origin facing +z, its gun, and a chase camera behind it turned <paramref name="cameraYaw"/> off the nose.</summary>
        public Rig(float cameraYaw, float assist)
        {
            var w = Range.World;
            Range.Engine.Screen.Resize(1280, 720);
            Craft = w.CreateObject("Craft");
            Craft.tag = "Player";
            Craft.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 2f, 14f));
            var gunGo = Craft.CreateChild("Gun");
            gunGo.tag = WeaponLauncher.AlwaysSpawnTag;
            gunGo.transform.localPosition = new Vector3(1.2f, -0.3f, 5.5f);
            Gun = gunGo.AddComponent<WeaponLauncher>(l =>
            {
                l.Ammo = l.AmmoMax = 1000; l.FireInterval = 0.02f;
                l.Projectile = CombatRange.RoundTemplate(RoundSpeed); l.Owner = Craft;
            });
            Aim = gunGo.AddComponent<SightAim>(a => { a.launcher = Gun; a.craft = Craft.transform; a.AssistAngle = assist; });
            var cam = Craft.CreateChild("Main Camera");
            cam.tag = Volkaro.Platform.Camera.MainCameraTag;
            cam.transform.localPosition = new Vector3(0f, 5f, -20f);
            cam.transform.localEulerAngles = new Vector3(0f, cameraYaw, 0f);
            cam.AddComponent<Volkaro.Platform.Camera>();
            Camera = cam.transform;
        }

        public Vector3 OnSight(float distance) => Camera.position + Camera.forward * distance;

        public DamageComponent Jet(Vector3 at)
        {
            var jet = Range.World.CreateObject("Jet", at);
            jet.tag = DamageComponent.EnemyTag;
            jet.AddComponent<BoxCollider>(b => b.size = new Vector3(11f, 2.4f, 14f));
            return jet.AddComponent<DamageComponent>(d => d.HP = 100_000);
        }

        public void Dispose() => Range.Dispose();
    }

    [Theory]
    // camera turned off the nose (degrees), target crossing speed (units/s), lead help (degrees), struck
    [InlineData(0f, 0f, 3.5f, true)]
    [InlineData(25f, 0f, 3.5f, true)]    // the chase camera swung into a turn: the sight, not the nose, decides
    [InlineData(-40f, 0f, 0f, true)]     // a still target needs no lead
    [InlineData(25f, 60f, 3.5f, true)]   // a jet crossing the sight is led
    [InlineData(25f, 60f, 0f, false)]    // without the lead, rounds aimed at it pass behind
    public void Rounds_strike_what_sits_under_the_sight(float cameraYaw, float crossing, float assist, bool struck)
    {
        using var rig = new Rig(cameraYaw, assist);
        rig.Range.Step();
        var start = rig.OnSight(300f);
        var jet = rig.Jet(start);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, rig.Camera.forward));
        float t0 = rig.Range.Time;
        for (int i = 0; i < 45; i++)
        {
            jet.transform.position = start + across * crossing * (rig.Range.Time - t0);
            rig.Gun.Shoot();
            rig.Range.Step();
        }
        Assert.Equal(struck, jet.HP < 100_000);
    }

    [Theory]
    // camera turned off the nose, expected angle of the shot off the nose
    [InlineData(20f, 20f)]
    [InlineData(80f, 60f)] // beyond the cone: the shot leaves at its edge
    public void With_nothing_under_the_sight_shots_meet_the_sight_line_at_the_convergence_but_stay_in_the_cone(float cameraYaw, float offNose)
    {
        using var rig = new Rig(cameraYaw, 3.5f);
        rig.Range.Step();
        rig.Gun.Shoot();
        rig.Range.Step();
        var round = rig.Range.World.Find("Round(Clone)")!;
        float angle = Mathx.Angle(rig.Craft.transform.forward, round.transform.forward);
        Assert.InRange(angle, offNose - 2f, offNose + 1.5f);
        if (cameraYaw <= rig.Aim.MaxOffNose)
        {
            var meet = rig.OnSight(rig.Aim.Convergence);
            var from = rig.Gun.transform.position;
            var line = Vector3.Normalize(meet - from);
            Assert.True(Mathx.Angle(line, round.transform.forward) < 0.5f, $"the shot heads for {meet}");
        }
    }

    [Theory]
    // distance down the sight line of the ground it covers, whether the shot follows the sight
    [InlineData(60f, false)]  // the runway just ahead of a craft on the ground: shots keep to the nose
    [InlineData(300f, true)]
    public void Ground_close_under_the_sight_is_not_aimed_at(float distance, bool followsSight)
    {
        using var rig = new Rig(0f, 3.5f);
        rig.Camera.localEulerAngles = new Vector3(10f, 0f, 0f); // looking a little down
        var ground = rig.Range.World.CreateObject("Ground", rig.OnSight(distance));
        ground.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 1f, 400f));
        rig.Range.Step();
        rig.Gun.Shoot();
        rig.Range.Step();
        var round = rig.Range.World.Find("Round(Clone)")!;
        float offNose = Mathx.Angle(rig.Craft.transform.forward, round.transform.forward);
        if (followsSight) Assert.True(offNose > 5f, $"the shot left {offNose}° off the nose");
        else Assert.True(offNose < 0.5f, $"the shot left {offNose}° off the nose");
    }
}
