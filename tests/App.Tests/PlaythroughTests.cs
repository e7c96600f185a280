using System.Text.Json;

namespace Tumblefist.App.Tests;

/// <summary>
/// The first session of a player, scripted from the title (scripts/playthrough.play): what it
/// earned, bought and changed must be in the save, and a second process on that save must
/// find all of it again.
/// </summary>
public class PlaythroughTests
{
    // Adverts on (the claim and the second chance are rewarded cards), no interstitials in the
    // way, prices a first level's claimed coins can pay, and a player who wins while fighting.
    public static readonly string[] Flags =
    {
        "--headless", "--seed", "1",
        "--config", "show_ads=true", "--config", "interstitial_start_level=99", "--config", "player_damage=5",
        "--config", "skin_initial_value=15", "--config", "skin_increment_value=0",
        "--config", "accessory_initial_value=30", "--config", "accessory_increment_value=0",
    };

    [Fact]
    public async Task A_new_process_restores_what_the_playthrough_earned_bought_and_changed()
    {
        var folder = Directory.CreateTempSubdirectory("tumblefist-playthrough-");
        try
        {
            var env = new Dictionary<string, string?> { ["TUMBLEFIST_CONFIG_DIR"] = Path.Combine(folder.FullName, "save") };
            var first = Path.Combine(folder.FullName, "first.json");
            using (var run = new GameProcess([.. Flags, "--script", Path.Combine(AppContext.BaseDirectory, "playthrough.play"), "--report", first], env))
                Assert.True(await run.ExitCode() == 0, run.Errors);

            var played = JsonDocument.Parse(File.ReadAllText(first)).RootElement;
            Assert.Equal("title", played.GetProperty("scene").GetString());
            var save = played.GetProperty("save");
            // Level 1 paid 50 three times over; the skin (15) and the hat (30) took 45; levels 2–4
            // paid 60, 70 and 80 and the boss of level 5 paid 200. Level 6 was lost.
            Assert.Equal(6, save.GetProperty("level_reached").GetInt32());
            Assert.Equal(150 - 45 + 60 + 70 + 80 + 200, save.GetProperty("coins").GetInt32());
            Assert.Equal("lava", save.GetProperty("skin").GetString());
            Assert.Equal("top-hat", save.GetProperty("accessory").GetString());
            Assert.Equal("lava", save.GetProperty("owned_skins").GetString());
            Assert.Equal("top-hat", save.GetProperty("owned_accessories").GetString());
            Assert.False(save.GetProperty("sound_effects").GetBoolean());
            Assert.True(save.GetProperty("haptics").GetBoolean());
            Assert.False(save.GetProperty("screen_shake").GetBoolean());
            Assert.Equal(0.5, save.GetProperty("volume").GetDouble(), 3);
            Assert.Equal("off", save.GetProperty("fight_assist").GetString());

            var events = File.ReadAllLines(Path.Combine(folder.FullName, "save", "events.jsonl"));
            foreach (var name in new[] { "rw_claimx3", "skin_purchased", "accessory_purchased", "rw_get_protect", "retry_button_tapped" })
                Assert.Contains(events, e => e.Contains($"\"name\":\"{name}\"", StringComparison.Ordinal));
            var won = played.GetProperty("fights").EnumerateArray().Where(f => f.GetProperty("winner").GetString() == "Player").Select(f => f.GetProperty("level").GetInt32());
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, won);

            // A second process opens the title on the same save and reports the same save; it writes nothing.
            var savePath = Path.Combine(folder.FullName, "save", "preferences.json");
            var bytes = File.ReadAllBytes(savePath);
            var second = Path.Combine(folder.FullName, "second.json");
            using (var run = new GameProcess(["--headless", "--seconds", "1", "--report", second], env))
                Assert.True(await run.ExitCode() == 0, run.Errors);
            var restored = JsonDocument.Parse(File.ReadAllText(second)).RootElement.GetProperty("save");
            Assert.Equal(save.GetRawText(), restored.GetRawText());
            Assert.Equal(bytes, File.ReadAllBytes(savePath));
        }
        finally { folder.Delete(recursive: true); }
    }

    // scripts/rewards.play: every rewarded flow once, with the events file holding them in order.
    [Fact]
    public async Task The_rewards_script_leaves_each_live_ops_event_in_the_order_played()
    {
        var folder = Directory.CreateTempSubdirectory("tumblefist-rewards-");
        try
        {
            var env = new Dictionary<string, string?> { ["TUMBLEFIST_CONFIG_DIR"] = Path.Combine(folder.FullName, "save") };
            string[] flags = ["--headless", "--seed", "1", "--config", "show_ads=true", "--config", "interstitial_start_level=99", "--config", "player_damage=5"];
            using (var run = new GameProcess([.. flags, "--script", Path.Combine(AppContext.BaseDirectory, "rewards.play")], env))
                Assert.True(await run.ExitCode() == 0, run.Errors);

            string[] flows = ["sound_fx_off", "sound_fx_on", "rw_claimx3", "rw_special", "rw_vip_from_store"];
            var names = File.ReadAllLines(Path.Combine(folder.FullName, "save", "events.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!);
            Assert.Equal(flows, names.Where(flows.Contains));
        }
        finally { folder.Delete(recursive: true); }
    }
}
