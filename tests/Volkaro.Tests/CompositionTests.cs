using Volkaro.Game.Scenes;
using Volkaro.Platform;

namespace Volkaro.Tests;

public class CompositionTests
{
    static SceneRegistry Registry(params int[] indices)
    {
        var r = new SceneRegistry();
        foreach (int i in indices) r.Add(i, "S" + i, _ => { }, "Alias" + i);
        return r;
    }

    [Theory]
    [InlineData(new[] { 5, 0, 3 }, null, 0)]
    [InlineData(new[] { 7, 3, 100 }, null, 3)]
    [InlineData(new[] { 7, 3 }, "S7", 7)]
    [InlineData(new[] { 7, 3 }, "Alias7", 7)]
    [InlineData(new[] { 7, 3 }, "7", 7)]
    public void The_start_scene_is_the_one_asked_else_index_0_else_the_first(int[] indices, string? asked, int expected)
        => Assert.Equal(expected, Composition.ResolveScene(Registry(indices), asked).BuildIndex);

    [Theory]
    [InlineData(new[] { 1 }, "Nope", "unknown scene 'Nope'")]
    [InlineData(new[] { 1 }, "2", "unknown scene '2'")]
    [InlineData(new int[0], null, "no scenes")]
    public void An_unknown_or_missing_scene_is_a_usage_error(int[] indices, string? asked, string message)
        => Assert.Contains(message, Assert.Throws<UsageException>(() => Composition.ResolveScene(Registry(indices), asked)).Message);

    [Fact]
    public void Without_scene_the_program_starts_where_the_catalogue_says()
    {
        using var tmp = new TempFolder();
        string dump = tmp.File("d.json");
        var r = VolkaroProgram.Run(tmp.Path, "--headless", "--frames", "1", "--data-dir", tmp.File("data"), "--dump-state", dump);
        Assert.True(r.ExitCode == 0, r.ToString());
        var expected = Composition.ResolveScene(SceneCatalog.Create(), null);
        Assert.Equal(expected.BuildIndex, new Dump(dump).Root.GetProperty("scene").GetProperty("buildIndex").GetInt32());
    }

    [Fact]
    public void List_scenes_writes_every_name_and_alias_with_its_index()
    {
        var w = new StringWriter();
        Composition.ListScenes(w);
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var expected = SceneCatalog.Create().All.SelectMany(d => d.Aliases.Prepend(d.Name).Select(n => $"{d.BuildIndex}\t{n}"));
        Assert.Equal(expected, lines);
    }

    [Theory]
    [InlineData("0.02", 0.02)]
    [InlineData("1/60", 1.0 / 60.0)]
    [InlineData("1", 1.0)]
    [InlineData("2/3", 2.0 / 3.0)]
    public void Frame_lengths_read_as_numbers_or_fractions(string text, double expected)
    {
        Assert.True(Cli.TryParseDt(text, out double dt));
        Assert.Equal(expected, dt, 12);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0.1")]
    [InlineData("1.5")]
    [InlineData("1/0")]
    [InlineData("a/60")]
    [InlineData("NaN")]
    [InlineData("")]
    public void Frame_lengths_outside_zero_to_one_are_refused(string text)
        => Assert.False(Cli.TryParseDt(text, out _));
}
