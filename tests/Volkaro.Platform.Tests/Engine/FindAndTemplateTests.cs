using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

[Collection("engine")]
public class FindAndTemplateTests
{
    sealed class Gun : Behaviour
    {
        public GameObject? Muzzle;
        public Transform? Barrel;
        public GameObject? Outside;
        public Transform[] Outlets = Array.Empty<Transform>();
        public List<GameObject> Extras = new();
        public float Rate = 1f;
        public int Awakes, Starts;
        public override void Awake() => Awakes++;
        public override void Start() => Starts++;
    }

    [Fact]
    public void Finds_by_tag_name_and_type_see_active_objects_only()
    {
        using var t = new TestWorld(w =>
        {
            for (int i = 0; i < 3; i++) { var e = w.CreateObject("jet" + i); e.tag = "EnemyJet"; }
            var hidden = w.CreateObject("hidden"); hidden.tag = "EnemyJet"; hidden.SetActive(false);
            w.CreateObject("gun").AddComponent<Gun>();
        });
        var w = t.World;
        var found = new List<GameObject>();
        Assert.Equal(3, w.FindGameObjectsWithTag("EnemyJet", found));
        Assert.DoesNotContain(found, g => g.name == "hidden");
        Assert.Equal(3, w.CountWithTag("EnemyJet"));
        Assert.NotNull(w.FindWithTag("EnemyJet"));
        Assert.Null(w.FindWithTag("cva"));
        Assert.Null(w.Find("hidden"));
        Assert.NotNull(w.FindIncludingInactive("hidden"));
        Assert.NotNull(w.FindObjectOfType<Gun>());
        Assert.NotNull(w.FindObjectOfType<Behaviour>());

        var jet = w.Find("jet1")!;
        jet.tag = "Bullet";
        Assert.Equal(2, w.CountWithTag("EnemyJet"));
        Assert.Same(jet, w.FindWithTag("Bullet"));
        jet.name = "renamed";
        Assert.Null(w.Find("jet1"));
        Assert.Same(jet, w.Find("renamed"));

        w.Find("gun")!.SetActive(false);
        Assert.Null(w.FindObjectOfType<Gun>());
    }

    [Fact]
    public void Template_copy_is_deep_and_remaps_inner_references()
    {
        using var t = new TestWorld();
        var outside = t.World.CreateObject("outside");
        var tpl = GameObject.CreateTemplate("Turret");
        tpl.tag = "enemycheck";
        var barrel = tpl.CreateChild("Barrel");
        var muzzle = barrel.CreateChild("Muzzle");
        var gun = tpl.AddComponent<Gun>();
        gun.Muzzle = muzzle; gun.Barrel = barrel.transform; gun.Outside = outside; gun.Rate = 7f;
        gun.Outlets = new[] { muzzle.transform, barrel.transform };
        gun.Extras.Add(muzzle);
        Assert.Equal(0, gun.Awakes); // templates never wake

        var copy = t.World.Instantiate(tpl, new Vector3(1, 2, 3), Quaternion.Identity);
        var g2 = copy.GetComponent<Gun>()!;
        Assert.Equal("Turret(Clone)", copy.name);
        Assert.Equal("enemycheck", copy.tag);
        Assert.NotSame(gun, g2);
        Assert.Equal(7f, g2.Rate);
        Assert.Same(copy.transform.Find("Barrel/Muzzle")!.gameObject, g2.Muzzle);
        Assert.Same(copy.transform.Find("Barrel"), g2.Barrel);
        Assert.Same(outside, g2.Outside);
        Assert.NotSame(gun.Outlets, g2.Outlets);
        Assert.Same(g2.Muzzle!.transform, g2.Outlets[0]);
        Assert.NotSame(gun.Extras, g2.Extras);
        Assert.Same(g2.Muzzle, g2.Extras[0]);
        Assert.Equal(1, g2.Awakes);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(new Vector3(1, 2, 3), g2.Muzzle.transform.position);
        t.Step();
        Assert.Equal(1, g2.Starts);
        Assert.Equal(0, gun.Starts);

        var copy2 = t.World.Instantiate(copy);
        Assert.Equal(2, t.World.CountWithTag("enemycheck"));
        Assert.Equal(2, copy2.GetComponent<Gun>()!.Awakes); // fields are copied, then the copy wakes
    }
}
