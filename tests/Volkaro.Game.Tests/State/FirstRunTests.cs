using Microsoft.Extensions.Logging.Abstractions;
using Volkaro.Game.State;
using Volkaro.Platform.Storage;

namespace Volkaro.Game.Tests.State;

public class FirstRunTests
{
    public static TheoryData<string, int, string, int, string> Orders => new()
    {
        // first gift, then a second gift that must not happen; the untouched key stays absent
        { Keys.HangarCash, 1000, Keys.MissionCash, 1000, Keys.MissionCash },   // main menu first, then the store
        { Keys.MissionCash, 1000, Keys.HangarCash, 1000, Keys.HangarCash },    // store first, then the main menu
        { Keys.HangarCash, 1000, Keys.HangarCash, 62000, "" },                 // main menu first, then the widget hangar
    };

    [Theory, MemberData(nameof(Orders))]
    public void Only_the_first_gift_is_ever_made(string firstKey, int firstAmount, string secondKey, int secondAmount, string absent)
    {
        using var prefs = new PreferenceStore(null, NullLogger.Instance);
        Assert.True(FirstRun.Grant(prefs, firstKey, firstAmount, null));
        Assert.False(FirstRun.Grant(prefs, secondKey, secondAmount, null));
        Assert.Equal(firstAmount, prefs.GetInt(firstKey));
        Assert.Equal("yes", prefs.GetString(Keys.Once));
        if (absent != "") Assert.False(prefs.HasKey(absent));
    }

    [Theory]
    [InlineData("no")]
    [InlineData("Yes")]
    [InlineData("")]
    public void Any_value_but_yes_still_grants(string once)
    {
        using var prefs = new PreferenceStore(null, NullLogger.Instance);
        prefs.SetString(Keys.Once, once);
        prefs.SetInt(Keys.HangarCash, 5);
        Assert.True(FirstRun.Grant(prefs, Keys.HangarCash, 1000, null));
        Assert.Equal(1000, prefs.GetInt(Keys.HangarCash));
    }

    [Fact]
    public void The_gift_is_flushed_to_the_file_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("volkaro-firstrun");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            using (var prefs = new PreferenceStore(path, NullLogger.Instance, autosaveDelaySeconds: 3600))
            {
                FirstRun.Grant(prefs, Keys.HangarCash, 1000, null);
                Assert.False(prefs.IsDirty);
                using var reread = new PreferenceStore(path, NullLogger.Instance);
                Assert.Equal(1000, reread.GetInt(Keys.HangarCash));
                Assert.Equal("yes", reread.GetString(Keys.Once));
            }
        }
        finally { dir.Delete(true); }
    }
}
