/*
 * Checks a VantorEventController from both sides: the analytics events its operations send, and
 * the remote values and price tables it offers. The constructor puts the test's own RemoteConfig
 * and AnalyticsRecorder in force, Placed starts a controller on a fresh loop, and Sent turns what
 * was recorded into text to compare. Order matters for the price tables, whose remote values must
 * be set before Placed, while the other values may be changed afterwards.
 */
using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

/// <summary>The game's live values and events: what each operation sends, and the shop's price tables.</summary>
public sealed class VantorEventControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each starts with no remote
    /// values set and no events recorded.
    /// </summary>
    readonly RemoteConfig config = new();
    readonly AnalyticsRecorder recorder = new();
    readonly IDisposable configScope, analyticsScope;

    public VantorEventControllerTests()
    {
        // The scope takes this very object, so a later config.Set in a test reaches the
        // controller.
        configScope = RemoteConfig.Isolate(config);
        analyticsScope = Vantor.Isolate(recorder);
    }

    public void Dispose()
    {
        // The scopes are closed in the reverse of the order they were opened.
        analyticsScope.Dispose();
        configScope.Dispose();
    }

    static VantorEventController Placed()
    {
        var loop = new GameLoop();
        var controller = loop.Scene.Create("Events").AddComponent<VantorEventController>();
        // One frame is run so that the component has started before a test uses it.
        loop.Step(1f / 60f);
        return controller;
    }

    /// <summary>Name, level and parameters as JSON ("null" for no bag) of each recorded event.</summary>
    string[] Sent() => recorder.Events
        .Select(e => $"{e.Name} {e.Level} {JsonDocument.Parse(e.ToJson()).RootElement.GetProperty("parameters").GetRawText()}").ToArray();

    /// <summary>
    /// The rows hold delegates because the controller does not exist until the test runs. The
    /// expected text is raw JSON, so both the order of the parameters and their types count:
    /// char_index is the string "7", special_index the number 6. A bonus level's text goes straight
    /// into the event name, "2" giving bonus_level2_started and empty text bonus_level_started. The
    /// Claimx3 row relies on the default multiplier of 3.
    /// </summary>
    public static TheoryData<string, Action<VantorEventController>, string> Catalogue => new()
    {
        { "StartLevel", v => v.StartLevel(3), "level_started 3 null" },
        { "CompleteLevel", v => v.CompleteLevel(3), "level_completed 3 null" },
        { "FailLevel", v => v.FailLevel(3), "level_failed 3 null" },
        { "StartBossLevel", v => v.StartBossLevel(5, "THE CHAMP"), """level_completed 5 {"boss_level_started":"THE CHAMP"}""" },
        { "FailBossLevel", v => v.FailBossLevel(5, "THE CHAMP"), """level_completed 5 {"boss_level_failed":"THE CHAMP"}""" },
        { "CompleteBossLevel", v => v.CompleteBossLevel(5, "THE CHAMP"), """level_completed 5 {"boss_level_completed":"THE CHAMP"}""" },
        { "StartBonusLevel", v => v.StartBonusLevel(8, "2"), "bonus_level2_started 8 null" },
        { "StartBonusLevel empty", v => v.StartBonusLevel(8, ""), "bonus_level_started 8 null" },
        { "CompleteBonusLevel", v => v.CompleteBonusLevel(8, "2"), "bonus_level2_completed 8 null" },
        { "RetryLevel", v => v.RetryLevel(2), "retry_button_tapped 2 null" },
        { "Claimx3", v => v.Claimx3(4), "rw_claimx3 4 null" },
        { "GetProtect", v => v.GetProtect(4), "rw_get_protect 4 null" },
        { "SpecialMoveCustomEvent", v => v.SpecialMoveCustomEvent(4, 6), """rw_special 4 {"special_index":6}""" },
        { "SenpaiCustomEvent", v => v.SenpaiCustomEvent(4, 1), """rw_senpai 4 {"senpai_index":1}""" },
        { "VipRewardedCustomEvent", v => v.VipRewardedCustomEvent(4, "NINJA"), """rw_vip_from_store 4 {"char_name":"NINJA"}""" },
        { "CharacterUnlockCustomEvent", v => v.CharacterUnlockCustomEvent(4, "7", "NINJA"), """rw_vip 4 {"char_index":"7","char_name":"NINJA"}""" },
        { "SkinPurchasedCustomEvent", v => v.SkinPurchasedCustomEvent(4, 2, 150), """skin_purchased 4 {"skin_index":2,"remaining_money":150}""" },
        { "AccessoryPurchasedCustomEvent", v => v.AccessoryPurchasedCustomEvent(4, 1, 90), """accessory_purchased 4 {"accessory_index":1,"remaining_money":90}""" },
        { "SkinSelectedCustomEvent", v => v.SkinSelectedCustomEvent(4, 2), """skin_selected 4 {"skin_index":2}""" },
        { "VIPSelectedCustomEvent", v => v.VIPSelectedCustomEvent(4, "NINJA"), """vip_selected 4 {"char_name":"NINJA"}""" },
        { "AccessorySelectedCustomEvent", v => v.AccessorySelectedCustomEvent(4, 3), """accessory_selected 4 {"accessory_index":3}""" },
        { "SfxSettingsCustomEvent 0", v => v.SfxSettingsCustomEvent(4, 0), "sound_fx_off 4 null" },
        { "SfxSettingsCustomEvent 1", v => v.SfxSettingsCustomEvent(4, 1), "sound_fx_on 4 null" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_operation_sends_its_event_with_the_level_unchanged_and_its_parameters_in_order(string operation, Action<VantorEventController> call, string sent)
    {
        call(Placed());
        var got = Sent();
        // The length is tested first, so an operation that sent nothing fails with the message
        // instead of an index error. The message names the operation and lists everything it sent,
        // since the delegate in the row says little in a test report.
        Assert.True(got.Length == 1 && got[0] == sent, $"{operation} sent {string.Join(" | ", got)}");
    }

    /// <summary>
    /// The values lie just above, just below and well outside the pair that is accepted.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_sound_setting_other_than_0_or_1_sends_nothing(int value)
    {
        Placed().SfxSettingsCustomEvent(1, value);
        Assert.Empty(recorder.Events);
    }

    [Theory]
    [InlineData("2", "rw_claimx2")]
    [InlineData("5", "rw_claimx5")]
    [InlineData("three", "rw_claimx3")]
    [InlineData("0", "rw_claimx1")]     // what a claim pays, not the remote value
    [InlineData("500", "rw_claimx100")]
    public void The_claim_event_is_named_by_the_multiplier_in_force(string multiplier, string name)
    {
        var events = Placed();
        // Set after the controller has started, which works because the multiplier is read when
        // the claim is made. "three" is no number and gives the default 3, 0 is raised to 1 and
        // 500 is lowered to 100.
        config.Set("claim_multiplier", multiplier);
        events.Claimx3(1);
        Assert.Equal(name, Assert.Single(recorder.Events).Name);
    }

    [Fact]
    public void A_boss_level_start_is_reported_as_a_level_completion_not_a_start()
    {
        Placed().StartBossLevel(10, "IRON GRANDMA");
        var e = Assert.Single(recorder.Events);
        // Boss starts, failures and completions share this event name, so only the parameter's key
        // tells them apart. Whoever counts level completions has to look at it.
        Assert.Equal(Vantor.LevelCompletedName, e.Name);
        Assert.Equal("IRON GRANDMA", e.Parameter("boss_level_started"));
    }

    /// <summary>
    /// Remote values, then the ten skin prices and the ten accessory prices expected. By default
    /// skins run from 200 in steps of 50, so the last is 200 + 9 * 50 = 650, and accessories from
    /// 500 in steps of 250, ending at 2750. A value that is refused falls back alone: in the third
    /// row only the skins' first price is set, and their step stays 50.
    /// </summary>
    public static TheoryData<(string, string)[], int[], int[]> PriceCases => new()
    {
        { Array.Empty<(string, string)>(), new[] { 200, 250, 300, 350, 400, 450, 500, 550, 600, 650 }, new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
        { new[] { ("skin_increment_value", "0") }, Enumerable.Repeat(200, 10).ToArray(), new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
        { new[] { ("skin_initial_value", "100"), ("accessory_increment_value", "0"), ("accessory_initial_value", "300") },
            new[] { 100, 150, 200, 250, 300, 350, 400, 450, 500, 550 }, Enumerable.Repeat(300, 10).ToArray() },
        // A negative step would make later skins cheaper than free, a huge one overflow: the default is used.
        { new[] { ("skin_increment_value", "-50"), ("accessory_initial_value", "2147483647") },
            new[] { 200, 250, 300, 350, 400, 450, 500, 550, 600, 650 }, new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
        { new[] { ("skin_initial_value", "cheap") }, new[] { 200, 250, 300, 350, 400, 450, 500, 550, 600, 650 }, new[] { 500, 750, 1000, 1250, 1500, 1750, 2000, 2250, 2500, 2750 } },
    };

    [Theory]
    [MemberData(nameof(PriceCases))]
    public void The_price_tables_are_the_first_price_plus_a_step_per_entry((string, string)[] remote, int[] skins, int[] accessories)
    {
        // This has to come before Placed, because the tables no longer follow the remote values
        // once the controller has started.
        foreach (var (key, value) in remote) config.Set(key, value);
        // Captured but not checked here; the rows differ in whether they hold a value that is
        // refused.
        using var log = Log.Capture();
        var events = Placed();
        Assert.Equal(skins, events.SkinPrices);
        Assert.Equal(accessories, events.AccessoryPrices);
    }

    [Fact]
    public void The_price_tables_are_built_once_and_the_values_are_read_afresh()
    {
        var events = Placed();
        Assert.False(events.weaponsIsActive);
        config.Set("skin_initial_value", "900");
        config.Set("weapons_is_active", "TRUE");
        config.Set("no_thanks_delay_time", "7");
        // Still the default, although the table is first read after the change: it was built while
        // the controller was being placed. The two values below are read from the config on each
        // access, and "TRUE" in capitals counts as true.
        Assert.Equal(200, events.SkinPrices[0]);
        Assert.True(events.weaponsIsActive);
        Assert.Equal(7, events.noThanksDelayTime);
    }

    [Fact]
    public void Every_value_reads_its_default_with_nothing_set()
    {
        var v = Placed();
        // The two arrays pair up by position, so a new value has to be added at the same place in
        // both. For example, the 30 is the interstitial interval and the last 8 the bonus level
        // interval.
        Assert.Equal(new[] { 2, 2, 2, 30, 10, 3, 8 },
            new[] { v.noThanksDelayTime, v.specialMoveAdsLimit, v.vipCharacterAdsLimit, v.interstitialAdInterval, v.charUnlockInHowManyLevels, v.claimMultiplier, v.bonusLevelInHowManyLevels });
        Assert.Equal(new[] { true, false, true, true, false },
            new[] { v.specialMoveTextIsActive, v.weaponsIsActive, v.sfxIsActive, v.fatalityIsActive, v.bonusLevelIsActive });
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("-8")]
    public void A_bonus_interval_under_2_reads_the_default_so_the_level_table_never_divides_by_it(string text)
    {
        // 2 is the smallest interval accepted. 1 is refused like 0 and -8, although dividing by it
        // would not fail.
        config.Set("bonus_level_in_how_many_levels", text);
        using var log = Log.Capture();
        Assert.Equal(8, Placed().bonusLevelInHowManyLevels);
        // One line in all, for placing the controller and reading the value once.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_sample_sends_its_events_with_the_transaction_and_the_free_text()
    {
        Placed().ExampleSDKUsage();
        // The five events are compared as a sequence, so their order counts as well as their
        // content.
        Assert.Equal(new[]
        {
            "level_started 1 null",
            "user_clicked_something 1 null",
            """custom_reward_event 1 {"gold":1000}""",
            """transaction 1 {"type":"gem","amount":-10,"final_amount":90,"source":"skin_unlock"}""",
            """custom_reward_event2 1 {"gems":10,"source":"level_reward","some_double":3.141592}""",
        }, Sent());
        // The free text is kept apart from the parameters that Sent prints, so it is checked on
        // the last event itself.
        Assert.Equal("""{"t":1}""", recorder.Events[^1].Custom);
    }
}
