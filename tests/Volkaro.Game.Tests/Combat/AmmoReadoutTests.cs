using Volkaro.Game.Combat;
using Volkaro.Platform;
using Volkaro.Testing;

namespace Volkaro.Game.Tests.Combat;

public class AmmoReadoutTests
{
    [Theory]
    [InlineData(false, 300f, 300, "100%")]
    [InlineData(false, 300f, 299, "99.66666%")]
    [InlineData(false, 300f, 0, "0%")]
    [InlineData(true, 12f, 5, "41%")]
    [InlineData(true, 0f, 3, "100%")]     // started empty: no mark
    [InlineData(false, 30f, 45, "150%")]  // above the mark (a reload from the store)
    public void A_readout_shows_the_share_of_its_mark(bool whole, float mark, int ammo, string shown)
    {
        using var e = new CombatEngine(w => Ui.CreateText(Ui.CreateCanvas(w, "HUD").transform, "Count", ""));
        var label = e.World.Find("Count")!.GetComponent<Text>()!;
        var readout = new AmmoReadout(whole);
        readout.Show(label, ammo, mark);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Counting_a_magazine_down_allocates_nothing_after_the_first_count_is_shown()
    {
        using var e = new CombatEngine(w => Ui.CreateText(Ui.CreateCanvas(w, "HUD").transform, "Count", ""));
        var label = e.World.Find("Count")!.GetComponent<Text>()!;
        AmmoReadout readout = null!;
        long CountDown()
        {
            readout = new AmmoReadout(whole: false);
            readout.Show(label, 300, 300f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int ammo = 299; ammo >= 0; ammo--) readout.Show(label, ammo, 300f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, AllocationProbe.FewestOf(CountDown, attempts: 3));
        readout.Show(label, 150, 300f);
        Assert.Equal("50%", label.text);
    }
}
