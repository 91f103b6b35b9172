using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Scenes;

/// <summary>The content of every scene in the catalogue, checked as a linter would: see <see cref="ContentCheck"/>.</summary>
public class ContentCheckTests
{
    /// <summary>
    /// Scenes that behaviours already name and that are still to be built. Keep it short: an entry that gets
    /// registered fails below.
    /// </summary>
    static readonly string[] ScenesToCome = [];

    /// <summary>A missile that a flare has fooled is retagged so: no scene carries the tag until then.</summary>
    static readonly string[] TagsSetInPlay = [Tags.Bullet];

    static Engine Headless(SceneRegistry scenes)
    {
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = 7, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        return engine;
    }

    [Fact]
    public void Every_scene_of_the_catalogue_passes_the_content_check()
    {
        var check = new ContentCheck { ScenesToCome = ScenesToCome, TagsSetInPlay = TagsSetInPlay, FirstLabIndex = BuildIndices.FirstLab };
        var findings = check.Run(SceneCatalog.Create(), Headless);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Fact]
    public void Every_launcher_of_every_scene_answers_the_weapon_sound_switch()
    {
        var registry = SceneCatalog.Create();
        var deaf = new List<string>();
        foreach (var def in registry.All)
        {
            using var engine = Headless(registry);
            Assert.True(engine.Start(def.BuildIndex.ToString()));
            engine.Frame(1.0 / 30.0);
            var launchers = new List<Volkaro.Platform.Combat.WeaponLauncher>();
            engine.World.FindObjectsOfType(launchers);
            foreach (var l in launchers)
                if (l.SoundSwitch != Keys.WeaponSound) deaf.Add($"{def.Name}: {l.gameObject.Path}");
        }
        Assert.True(deaf.Count == 0, "launchers that ignore the sound switch:\n" + string.Join("\n", deaf));
    }

    [Fact]
    public void The_scenes_to_come_are_not_built_yet_and_are_names_of_the_scene_map()
    {
        var registry = SceneCatalog.Create();
        var mapNames = typeof(SceneNames).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        foreach (var name in ScenesToCome)
        {
            Assert.Contains(name, mapNames);
            Assert.True(registry.Resolve(name) is null, $"\"{name}\" is registered now: take it off the list of scenes to come");
        }
    }

    [Fact]
    public void The_catalogue_registers_the_scene_map_at_its_build_indices()
    {
        var registry = SceneCatalog.Create();
        var names = typeof(SceneNames).GetFields().ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        foreach (var f in typeof(BuildIndices).GetFields())
        {
            if (f.Name == nameof(BuildIndices.FirstLab)) continue;
            int index = (int)f.GetRawConstantValue()!;
            Assert.True(index < BuildIndices.FirstLab, f.Name);
            if (registry.Get(index) is { } def) Assert.Equal(names[f.Name], def.Name);
        }
        Assert.All(registry.All.Where(d => d.BuildIndex < BuildIndices.FirstLab), d => Assert.Contains(d.Name, names.Values));
    }

    // ---- the check itself, on small scenes with one fault each ---------------------------------------------

    public sealed class Holder : Behaviour
    {
        public GameObject target = null!;
        public GameObject? optional;
        public GameObject[] parts = [];
        public string lookForTag = "";
        public string menuScene = "";
        public int nextSceneIndex = -1;
        public void Poke() { }
    }

    public sealed class Greeter : Behaviour
    {
        public void Greet(string who) { }
    }

    static readonly Action<World>[] Faults =
    [
        w => { },
        w => w.CreateObject("Holder").AddComponent<Holder>(h => h.target = null!),
        w => w.CreateObject("Holder").AddComponent<Holder>(h => { h.target = h.gameObject; h.parts = [h.gameObject, null!]; }),
        w => w.CreateObject("Holder").AddComponent<Holder>(h => { h.target = h.gameObject; h.lookForTag = "Nowhere"; }),
        w => w.CreateObject("Holder").AddComponent<Holder>(h => { h.target = h.gameObject; h.menuScene = "No Such Scene"; }),
        w => w.CreateObject("Holder").AddComponent<Holder>(h => { h.target = h.gameObject; h.nextSceneIndex = 42; }),
        w =>
        {
            var h = w.CreateObject("Holder").AddComponent<Holder>(x => x.target = x.gameObject);
            var anim = w.CreateObject("Blinker").AddComponent<Animation>();
            anim.AddClip(new AnimationClip("Blink", 1f, WrapMode.Once).AddEvent(0.5f, "Poke"));
        },
        w =>
        {
            var h = w.CreateObject("Holder").AddComponent<Holder>(x => x.target = x.gameObject);
            var button = Ui.CreateButton(Ui.CreateCanvas(w, "HUD").transform, "Hello", "HELLO", 20, Color.white);
            button.onClick.AddOperation(h, nameof(Holder.Poke), "loud");
        },
        w =>
        {
            var h = w.CreateObject("Holder").AddComponent<Holder>(x => x.target = x.gameObject);
            var button = Ui.CreateButton(Ui.CreateCanvas(w, "HUD").transform, "Hello", "HELLO", 20, Color.white);
            button.onClick.AddOperation(h, nameof(Holder.Poke));
            h.Destroy(h);
        },
        w => w.CreateObject("Lab piece").AddComponent<Volkaro.Game.Labs.SandboxMover>(),
    ];

    [Theory]
    [InlineData(0, 5, "", "", "")]
    [InlineData(1, 5, "Holder", "Holder.target", "required reference is not set")]
    [InlineData(2, 5, "Holder", "Holder.parts[1]", "required entry is not set")]
    [InlineData(3, 5, "Holder", "Holder.lookForTag", "looks for tag \"Nowhere\", which nothing in any scene carries")]
    [InlineData(4, 5, "Holder", "Holder.menuScene", "names scene \"No Such Scene\", which is not registered")]
    [InlineData(5, 5, "Holder", "Holder.nextSceneIndex", "names build index 42, which is not registered")]
    [InlineData(6, 5, "Blinker", "Animation clip 'Blink' event at 0.5 s", "no behaviour on the object has operation 'Poke'")]
    [InlineData(7, 5, "HUD/Hello", "Button.onClick[0] → Poke", "argument \"loud\" given to an operation that takes none")]
    [InlineData(8, 5, "HUD/Hello", "Button.onClick[0] → Poke", "bound to a destroyed behaviour")]
    [InlineData(9, 5, "Lab piece", "SandboxMover", "a lab behaviour in a game scene")]
    [InlineData(9, 105, "", "", "")]
    public void A_scene_with_a_fault_is_named_with_its_object_and_field(int fault, int buildIndex, string obj, string field, string problem)
    {
        var registry = new SceneRegistry().Add(buildIndex, "Faulty", Faults[fault]).Add(buildIndex + 1, "Clean", w => w.CreateObject("Empty"));
        var findings = new ContentCheck().Run(registry, Headless);
        if (problem.Length == 0) { Assert.Empty(findings); return; }
        var f = Assert.Single(findings);
        Assert.Equal(new ContentFinding("Faulty", obj, field, problem), f);
    }

    [Fact]
    public void A_tag_carried_in_another_scene_or_by_a_template_counts()
    {
        var registry = new SceneRegistry()
            .Add(1, "Looks", w => w.CreateObject("Holder").AddComponent<Holder>(h => { h.target = h.gameObject; h.lookForTag = "Elsewhere"; }))
            .Add(2, "Carries", w => w.CreateObject("Thing").tag = "Elsewhere")
            .Add(3, "Clones", w =>
            {
                var template = GameObject.CreateTemplate("Shot");
                template.CreateChild("Tip").tag = "Pointy";
                w.CreateObject("Gun").AddComponent<Holder>(h => { h.target = template; h.lookForTag = "Pointy"; });
            });
        Assert.Empty(new ContentCheck().Run(registry, Headless));
    }
}
