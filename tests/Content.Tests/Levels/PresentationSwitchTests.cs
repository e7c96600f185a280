using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// Effects that only show or sound never change the fight: the same seed plays the same fight with
/// each on or off. The EFFECTS screen's flash and dust are drawn by the window alone; the App's
/// FeelSwitchTests run them beside the fight.
/// </summary>
public class PresentationSwitchTests
{
    const float Seconds = 25f;

    // The fight part of the report (every fight and every fighter's figures), the blows that
    // landed, and the most particle bursts seen at once.
    static (string Fight, int Connected, int Bursts) Play(int seed, Action<Preferences>? save, (string, string)[] config)
    {
        var run = new LevelRun(level: 1, seed: seed, autoplay: true, headless: true, save: save, report: true, config: config);
        var bursts = 0;
        run.Run(Seconds, () => bursts = Math.Max(bursts, ParticleBurst.AllEnabled(run.Loop).Count));
        run.Report!.Collect();
        using var doc = JsonDocument.Parse(run.Report.ToJson());
        var fights = doc.RootElement.GetProperty("fights");
        var connected = fights[0].GetProperty("strikes_connected").GetInt32();
        return (fights.GetRawText() + doc.RootElement.GetProperty("fighters").GetRawText(), connected, bursts);
    }

    public static TheoryData<string, string, string> Switches => new()
    {
        { "remote", "blood_effect_is_active", "true" },
        { "remote", "damage_text_is_active", "true" },
        { "remote", "sfx_is_active", "false" },
        { "save", GameSettings.ScreenShakeKey, "0" },
        { "save", GameSettings.HapticKey, "1" },
        { "save", GameSettings.SfxKey, "0" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_same_seed_plays_the_same_fight_with_the_switch_on_or_off(string where, string key, string value)
    {
        const int seed = 7;
        var plain = Play(seed, null, []);
        var switched = where == "save"
            ? Play(seed, p => p.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)), [])
            : Play(seed, null, [(key, value)]);

        Assert.True(plain.Connected > 0, "no blow landed, so no effect had anything to show");
        Assert.Equal(plain.Fight, switched.Fight);
        // The blood really sprayed, and still left the fight alone.
        if (key == "blood_effect_is_active") Assert.True(switched.Bursts > 0, "no blood burst was thrown");
    }
}
