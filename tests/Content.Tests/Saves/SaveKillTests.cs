using Tumblefist.Platform;
using Xunit.Abstractions;

namespace Tumblefist.Content.Tests;

/// <summary>
/// The playthrough killed at random moments: each start continues the same save, and after each
/// kill the save must load cleanly and hold everything saved before it. The count is small for the
/// suite; TUMBLEFIST_SAVE_KILLS raises it.
/// </summary>
public class SaveKillTests(ITestOutputHelper output)
{
    const int StartingCoins = 400;

    static int Knob(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : fallback;

    // Everything the levels passed have paid, which the coins held and the items bought must add up to.
    static int Earned(int reached)
    {
        var sum = StartingCoins;
        for (var n = 1; n < reached; n++) sum += LevelTable.Get(n).Coins;
        return sum;
    }

    [Fact]
    public void A_playthrough_killed_at_random_moments_never_leaves_a_save_that_fails_to_load_or_loses_a_coin_or_item()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-kill-" + Guid.NewGuid().ToString("N"));
        new Preferences(folder).SetInt(LevelProgress.CoinsKey, StartingCoins);
        var catalog = ShopCatalog.AtCurrentPrices();
        var random = new Random(20261223);
        var totalSaves = 0;
        var best = new SavedState(1, StartingCoins, new HashSet<string>());
        var kills = Knob("TUMBLEFIST_SAVE_KILLS", 2);
        for (var trial = 0; trial < kills; trial++)
        {
            using (var play = new SavePlaythroughProcess(folder, levels: 1000))
            {
                // Every other kill at any moment from start-up on; the rest just after a win is
                // saved, where the purchase and the selection that follow write too, and so the
                // playthrough gets on past a long fight.
                if (trial % 2 == 0) Thread.Sleep(random.Next(300, 5000));
                else
                {
                    Assert.True(play.WaitForSaves(2, TimeSpan.FromSeconds(90)), "the playthrough saved no win");
                    Thread.Sleep(random.Next(0, 120));
                }
                Assert.False(play.HasExited, "the playthrough ended before it was killed");
                play.Kill();
                var (last, saves) = play.Reported;
                totalSaves += saves;
                if (last is { } l) best = l;
            }

            using var log = Log.Capture();
            var prefs = new Preferences(folder);
            Assert.Empty(log.Lines);
            Assert.False(prefs.ReadOnly);
            var shop = new ShopInventory(prefs);
            var reached = Math.Max(1, prefs.GetInt(LevelProgress.ReachedKey, 1));
            var items = new HashSet<string>();
            var spent = 0;
            foreach (var section in new[] { ShopSection.Skins, ShopSection.Accessories, ShopSection.Fighters })
                foreach (var item in catalog.Section(section))
                    if (!item.IsStandard && shop.IsOwned(item)) { items.Add($"{section}:{item.Id}"); spent += item.Price; }

            Assert.True(reached >= best.Reached, $"trial {trial}: level {reached} after level {best.Reached} was saved");
            Assert.Subset(items, new HashSet<string>(best.Items));
            Assert.Equal(Earned(reached), shop.Coins + spent);
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
        Assert.True(best.Reached > 1, "no win was saved");
        output.WriteLine($"{kills} kills, {totalSaves} saves reported, level {best.Reached} reached, {best.Items.Count} items bought");
    }
}
