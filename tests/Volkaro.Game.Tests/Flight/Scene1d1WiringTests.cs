using System.Reflection;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Flight;

/// <summary>The first mission scene as built: every reference set, every button bound to a real operation, the right craft on.</summary>
public class Scene1d1WiringTests
{
    static readonly NullabilityInfoContext Nullability = new();

    /// <summary>Public reference fields of the game's behaviours that are not marked optional (nullable).</summary>
    static IEnumerable<string> MissingReferences(World world)
    {
        foreach (var go in world.Objects)
        {
            var list = new List<Behaviour>();
            go.GetComponents(list);
            foreach (var b in list)
            {
                var type = b.GetType();
                if (type.Namespace is null || !type.Namespace.StartsWith("Volkaro.Game", StringComparison.Ordinal)) continue;
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                    if (Nullability.Create(f).WriteState == NullabilityState.Nullable) continue;
                    var value = f.GetValue(b);
                    if (value is null) yield return $"{go.Path}: {type.Name}.{f.Name}";
                    else if (value is GameObject { IsDestroyed: true } or Component { IsDestroyed: true }) yield return $"{go.Path}: {type.Name}.{f.Name} (destroyed)";
                }
            }
        }
    }

    [Fact]
    public void The_scene_answers_to_its_name_at_build_index_8()
    {
        var def = SceneCatalog.Create().Resolve("8");
        Assert.NotNull(def);
        Assert.Equal("Scene1d 1", def!.Name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_reference_of_every_flight_behaviour_is_set(int craft)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.SelectedCar, craft));
        run.Step(2);
        Assert.Empty(MissingReferences(run.World));
    }

    [Fact]
    public void Every_button_is_bound_to_operations_that_exist_and_the_controls_do_something()
    {
        using var run = new FlightRun();
        run.Step();
        var buttons = new List<Button>();
        foreach (var go in run.World.Objects) if (go.GetComponent<Button>() is { } b) buttons.Add(b);
        foreach (var b in buttons)
            foreach (var e in new[] { b.onClick, b.onPointerDown, b.onPointerUp })
                for (int i = 0; i < e.Count; i++)
                {
                    var entry = e[i];
                    Assert.True(entry.IsOperation, $"{b.gameObject.Path} has a plain callback");
                    Assert.True(Operations.Get(entry.target!.GetType(), entry.operation!).Exists, $"{b.gameObject.Path} → {entry.operation}");
                }

        (string button, string click, string down, string up)[] expected =
        {
            ("EngineOnImage", "EngineOnButton", "", ""),
            ("EngineOfImage", "EngineOfButton", "", ""),
            ("Brks", "", "StartBrake", "StopBrake"),
            ("LandGearButton", "LandingMechanism", "", ""),
            ("Boost", "", "BoostStart", "BoostStop"),
            ("CockpitViewButton", "CockPitView", "", ""),
            ("TiltControlButton", "tiltButton", "", ""),
            ("JoyStickControlButton", "joyStickButton", "", ""),
            ("CloseBoosterBundle", "HideBoosterBundle", "", ""),
        };
        foreach (var (name, click, down, up) in expected)
        {
            var b = run.Button(name);
            Assert.Equal(click, Names(b.onClick));
            Assert.Equal(down, Names(b.onPointerDown));
            Assert.Equal(up, Names(b.onPointerUp));
        }
    }

    static string Names(UiEvent e)
    {
        var names = new List<string>();
        for (int i = 0; i < e.Count; i++) names.Add(e[i].operation!);
        return string.Join(",", names);
    }

    [Theory]
    [InlineData(null, 1)]  // never chosen: the first craft
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void The_craft_of_SelectedCar_is_the_one_switched_on(int? stored, int expected)
    {
        using var run = new FlightRun(p => { if (stored is { } s) p.SetInt(Keys.SelectedCar, s); });
        run.Step();
        for (int n = 1; n <= 4; n++) Assert.Equal(n == expected, run.Obj("Craft" + n).activeSelf);
        Assert.Equal(expected == 0 ? 0 : 1, run.World.FindObjectsOfType(new List<JetController>()));
        if (expected != 0) Assert.Same(run.Obj("Craft" + expected), run.Player);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_craft_is_complete_and_stands_on_its_wheels_at_the_runway_start(int craft)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.SelectedCar, craft));
        run.Step(30);
        var go = run.Player!;
        Assert.NotNull(go.GetComponent<JetController>());
        Assert.NotNull(go.GetComponent<follow>());
        Assert.NotNull(go.GetComponent<FlightOnHit1>());
        Assert.NotNull(go.GetComponent<Rigidbody>());
        Assert.NotNull(go.GetComponent<DamageComponent>());
        Assert.NotNull(go.GetComponent<AudioSource>()?.clip);
        var colliders = new List<PhysicsCollider>();
        go.GetComponentsInChildren(colliders);
        Assert.Contains(colliders, c => c.CompareTag("Player"));
        Assert.Equal(3, colliders.Count(c => c.CompareTag("Tires")));
        Assert.All(colliders, c => Assert.True(c.CompareTag("Player") || c.CompareTag("Tires"), c.gameObject.Path));
        Assert.True(JetController.Landed);
        // Resting on the wheels: neither sunk into the runway nor bounced off it.
        Assert.InRange(go.transform.position.Y, AirfieldPrefab.RunwaySurface - 0.1f, AirfieldPrefab.RunwaySurface + 0.1f);
        Assert.Equal(0, go.GetComponent<DamageComponent>()!.HP - CraftPrefab.CraftHitPoints);
    }

    [Fact]
    public void Runway_scenery_and_hud_carry_the_tags_the_flight_code_looks_for()
    {
        using var run = new FlightRun();
        run.Step();
        var w = run.World;
        Assert.Equal("runway", run.Obj("Runway").tag);
        Assert.Equal("runway", run.Obj("RunwayCollider").tag);
        Assert.NotNull(run.Obj("RunwayCollider").GetComponent<BoxCollider>());
        Assert.Equal("Scene", run.Obj("Ground").tag);
        Assert.NotNull(run.Obj("Ground").GetComponent<TerrainCollider>());
        var buildings = run.Obj("Buildings").transform;
        Assert.True(buildings.childCount >= 5);
        foreach (var b in buildings.children)
        {
            Assert.Equal("Scene", b.tag);
            Assert.NotNull(b.gameObject.GetComponent<BoxCollider>());
        }
        Assert.NotNull(w.FindWithTag("Crosshair"));
        Assert.NotNull(w.FindWithTag("cockpitcam")?.GetComponent<Camera>());
        // The engine switch found the flames by their tags and hid them.
        Assert.Equal("Fire", run.Obj("EngineThrustFlame").tag);
        Assert.False(run.Obj("EngineThrustFlame").activeSelf);
        Assert.NotNull(run.Obj("Crosshair camera").GetComponent<Camera>());
        Assert.Equal("Hand", run.Obj("Hand").tag);
        foreach (var name in new[] { "Throttle", "Joystick", "EngineOnImage", "EngineOfImage", "Brks", "LandGearButton", "Boost", "BoosterImage",
                     "TiltControlButton", "JoyStickControlButton", "SpeedText", "heightText", "helpimageObject", "JoystickHelp",
                     "LandGearTutotial", "CockpitViewButton", "FireButton", "landingText", "topBar", "BoosterBundle", "LGtext" })
            Assert.NotNull(w.FindIncludingInactive(name));
    }
}
