/*
 * Turns what happens in play, at reward offers and in the shop into analytics calls, with the
 * wording of each event's name and parameter keys fixed here. A caller invokes one method per
 * happening, and the call goes straight out from it. The methods keep no record of what was sent,
 * so a repeated call reports again, and pairing a start with its end is up to the caller. Only the
 * claim event draws on the controller's live values, for the multiplier in its name.
 */
using System.Globalization;
using Tumblefist.Platform;

/// <summary>The analytics events the scene machines report, each with the current level unchanged.</summary>
public sealed partial class VantorEventController
{
    public void StartLevel(int currentLevel) => Vantor.LevelStarted(currentLevel);
    public void CompleteLevel(int currentLevel) => Vantor.LevelCompleted(currentLevel);
    public void FailLevel(int currentLevel) => Vantor.LevelFailed(currentLevel);

    // A boss level's start, loss and win all go out as a level completion, told apart by the key.
    public void StartBossLevel(int currentLevel, string bossLevelName) =>
        Vantor.LevelCompleted(currentLevel, Params.New().Set("boss_level_started", bossLevelName));
    public void FailBossLevel(int currentLevel, string bossLevelName) =>
        Vantor.LevelCompleted(currentLevel, Params.New().Set("boss_level_failed", bossLevelName));
    /// <summary>
    /// Differs from CompleteLevel only by the added parameter, so a caller that uses both for one
    /// win sends two completions of the level.
    /// </summary>
    public void CompleteBossLevel(int currentLevel, string bossLevelName) =>
        Vantor.LevelCompleted(currentLevel, Params.New().Set("boss_level_completed", bossLevelName));

    /// <summary>
    /// The bonus level's text becomes part of the event name with no separator: "3" gives
    /// "bonus_level3_started". Start and completion match up only when both get the same text.
    /// </summary>
    public void StartBonusLevel(int currentLevel, string bonusLevel) => Vantor.Event("bonus_level" + bonusLevel + "_started", currentLevel);
    public void CompleteBonusLevel(int currentLevel, string bonusLevel) => Vantor.Event("bonus_level" + bonusLevel + "_completed", currentLevel);

    /// <summary>
    /// Sends just the tap; the new attempt counts as a level start only if StartLevel is called
    /// too.
    /// </summary>
    public void RetryLevel(int currentLevel) => Vantor.Event("retry_button_tapped", currentLevel);

    /// <summary>The name carries the multiplier actually paid, whatever the operation is called.</summary>
    public void Claimx3(int currentLevel) => Vantor.Event("rw_claimx" + PaidClaimMultiplier.ToString(CultureInfo.InvariantCulture), currentLevel);

    public void GetProtect(int currentLevel) => Vantor.Event("rw_get_protect", currentLevel);

    public void SpecialMoveCustomEvent(int currentLevel, int specialIndex) =>
        Vantor.Event("rw_special", currentLevel, Params.New().Set("special_index", specialIndex));
    public void SenpaiCustomEvent(int currentLevel, int senpaiIndex) =>
        Vantor.Event("rw_senpai", currentLevel, Params.New().Set("senpai_index", senpaiIndex));
    public void VipRewardedCustomEvent(int currentLevel, string charName) =>
        Vantor.Event("rw_vip_from_store", currentLevel, Params.New().Set("char_name", charName));
    /// <summary>
    /// The index is text here, while the skin, accessory, special and senpai indexes are sent as
    /// whole numbers.
    /// </summary>
    public void CharacterUnlockCustomEvent(int currentLevel, string charIndex, string charName) =>
        Vantor.Event("rw_vip", currentLevel, Params.New().Set("char_index", charIndex).Set("char_name", charName));

    /// <summary>
    /// The money is passed on as given and no price is subtracted here, so the caller decides
    /// whether it is the balance before or after paying.
    /// </summary>
    public void SkinPurchasedCustomEvent(int currentLevel, int skinIndex, int remainingMoney) =>
        Vantor.Event("skin_purchased", currentLevel, Params.New().Set("skin_index", skinIndex).Set("remaining_money", remainingMoney));
    public void AccessoryPurchasedCustomEvent(int currentLevel, int accessoryIndex, int remainingMoney) =>
        Vantor.Event("accessory_purchased", currentLevel, Params.New().Set("accessory_index", accessoryIndex).Set("remaining_money", remainingMoney));
    public void SkinSelectedCustomEvent(int currentLevel, int skinIndex) =>
        Vantor.Event("skin_selected", currentLevel, Params.New().Set("skin_index", skinIndex));
    public void VIPSelectedCustomEvent(int currentLevel, string charName) =>
        Vantor.Event("vip_selected", currentLevel, Params.New().Set("char_name", charName));
    public void AccessorySelectedCustomEvent(int currentLevel, int accessoryIndex) =>
        Vantor.Event("accessory_selected", currentLevel, Params.New().Set("accessory_index", accessoryIndex));

    /// <summary>0 is off and 1 on; any other value is no setting and sends nothing.</summary>
    public void SfxSettingsCustomEvent(int currentLevel, int value)
    {
        // On and off are two event names, not one event with a parameter.
        if (value == 0) Vantor.Event("sound_fx_off", currentLevel);
        else if (value == 1) Vantor.Event("sound_fx_on", currentLevel);
    }

    /// <summary>How the services are called, for whoever wires a new event; nothing calls it.</summary>
    public void ExampleSDKUsage()
    {
        Vantor.LevelStarted(1);
        Vantor.Event("user_clicked_something", 1);
        Vantor.Event("custom_reward_event", 1, Params.New().Set("gold", 1000));
        Vantor.Transaction("gem", 1, -10, 90, "skin_unlock");
        // The triple quotes let the JSON text keep its own quotes unescaped.
        Vantor.Event("custom_reward_event2", 1, Params.New()
            .Set("gems", 10)
            .Set("source", "level_reward")
            .Set("some_double", 3.141592)
            .CustomString("""{"t":1}"""));
        _ = Remote.Get("test_string", "default");
        _ = Remote.GetInt("test_int", 0);
        _ = Remote.GetLong("test_long", 1L);
    }
}
