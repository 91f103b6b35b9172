using Volkaro.Platform.Hosting;

namespace Volkaro.Tests.Hosting;

public class DataFoldersTests
{
    public static TheoryData<string?, string?, string?, string?, string, string, string> Cases => new()
    {
        // XDG_DATA_HOME, XDG_STATE_HOME, XDG_CONFIG_HOME, HOME → data, state, config
        { null, null, null, "/home/p", "/home/p/.local/share/volkaro", "/home/p/.local/state/volkaro", "/home/p/.config/volkaro" },
        { "/x/data", "/x/state", "/x/conf", "/home/p", "/x/data/volkaro", "/x/state/volkaro", "/x/conf/volkaro" },
        { "", "/x/state", null, "/home/p", "/home/p/.local/share/volkaro", "/x/state/volkaro", "/home/p/.config/volkaro" },
        // Relative XDG values are not to be used.
        { "rel/data", null, "conf", "/home/p", "/home/p/.local/share/volkaro", "/home/p/.local/state/volkaro", "/home/p/.config/volkaro" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Follows_the_xdg_variables_with_their_defaults(string? data, string? state, string? config, string? home, string eData, string eState, string eConfig)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data, ["XDG_STATE_HOME"] = state, ["XDG_CONFIG_HOME"] = config, ["HOME"] = home };
        var f = DataFolders.Resolve(null, k => env.GetValueOrDefault(k));
        Assert.Equal((eData, eState, eConfig), (f.Data, f.State, f.Config));
        Assert.Equal(Path.Combine(eData, "prefs.json"), f.PrefsFile);
    }

    [Fact]
    public void A_data_dir_holds_everything_and_ignores_the_environment()
    {
        var f = DataFolders.Resolve("/tmp/run1", _ => "/elsewhere");
        Assert.Equal(("/tmp/run1", "/tmp/run1/state", "/tmp/run1/config"), (f.Data, f.State, f.Config));
        Assert.Equal("/tmp/run1/prefs.json", f.PrefsFile);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var f = DataFolders.Resolve("some/dir");
        Assert.True(Path.IsPathRooted(f.Data));
        Assert.Equal(Path.GetFullPath("some/dir"), f.Data);
    }

    [Fact]
    public void Without_home_the_folders_are_still_absolute()
    {
        var f = DataFolders.Resolve(null, _ => null);
        Assert.All(new[] { f.Data, f.State, f.Config }, p => Assert.True(Path.IsPathRooted(p), p));
    }

    [Fact]
    public void Create_makes_data_and_config_and_leaves_state_to_the_log()
    {
        using var tmp = new TempFolder();
        var f = DataFolders.Resolve(tmp.File("deep/er"));
        f.Create();
        Assert.True(Directory.Exists(f.Data) && Directory.Exists(f.Config));
        Assert.False(Directory.Exists(f.State));
    }

    [Fact]
    public void A_config_folder_that_cannot_be_made_does_not_stop_the_run()
    {
        using var tmp = new TempFolder();
        var f = DataFolders.Resolve(tmp.File("d"));
        Directory.CreateDirectory(f.Data);
        File.WriteAllText(f.Config, "a file where the folder would be");
        f.Create();
        Assert.True(Directory.Exists(f.Data));
    }
}
