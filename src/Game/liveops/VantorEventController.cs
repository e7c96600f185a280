using Tumblefist.Platform;

/// <summary>
/// The game's live values and its analytics events. The tunable values are read from the remote
/// configuration at every read, so a value that arrives later counts from the next one; the shop's
/// two price tables are built once, before the first frame. The scene machines call the event
/// operations by name, each with the current level first.
/// </summary>
public sealed partial class VantorEventController : Component
{
    public const int PriceCount = 10;

    // Prices stay whole numbers a purse can hold: a negative one would pay the player to buy.
    public const int MaxPrice = 1_000_000;

    /// <summary>The price of skin 0 … 9.</summary>
    public int[] SkinPrices = Array.Empty<int>();

    /// <summary>The price of accessory 0 … 9.</summary>
    public int[] AccessoryPrices = Array.Empty<int>();

    /// <summary>The scene's controller, placed on first use.</summary>
    public static VantorEventController Of(Scene scene) =>
        scene.FindComponent<VantorEventController>() ?? scene.Create("Vantor Events").AddComponent<VantorEventController>();

    static RemoteConfig Remote => RemoteConfig.GetInstance();

    public int noThanksDelayTime => Remote.GetInt("no_thanks_delay_time", 2);
    public int specialMoveAdsLimit => Remote.GetInt("special_move_ads_limit", 2);
    public int vipCharacterAdsLimit => Remote.GetInt("vip_char_unlock_ads_limit", 2);
    public int interstitialAdInterval => Remote.GetInt("interstitial_ad_interval", 30);
    public int charUnlockInHowManyLevels => Remote.GetInt("char_unlock_in_how_many_levels", 10);
    public int claimMultiplier => Remote.GetInt("claim_multiplier", 3);

    // A remote multiplier outside this pays as 1 or as the cap: a bad value must not take coins or flood the purse.
    public const int MaxClaimMultiplier = 100;

    /// <summary>The multiplier a claim pays, and the one its event names.</summary>
    public int PaidClaimMultiplier => Math.Clamp(claimMultiplier, 1, MaxClaimMultiplier);
    public bool specialMoveTextIsActive => SpecialMoveTextIsActive;
    public bool weaponsIsActive => WeaponsIsActive;
    public bool sfxIsActive => Remote.GetBool("sfx_is_active", true);
    public bool fatalityIsActive => Remote.GetBool("fatality_is_active", true);
    public bool bonusLevelIsActive => BonusLevelIsActive;
    public int bonusLevelInHowManyLevels => BonusLevelInHowManyLevels;

    // The same values for code that builds a scene before any controller is placed in it.
    public static bool SpecialMoveTextIsActive => Remote.GetBool("special_move_text_is_active", true);
    public const string WeaponsIsActiveKey = "weapons_is_active";
    public static bool WeaponsIsActive => Remote.GetBool(WeaponsIsActiveKey, false);
    public static bool BonusLevelIsActive => Remote.GetBool("bonus_level_is_active", false);

    /// <summary>At least 2, so fights stay the game; 0 or less would leave no level a fight could be counted in.</summary>
    public static int BonusLevelInHowManyLevels => Remote.GetInt("bonus_level_in_how_many_levels", 8, 2, 1000);

    protected override void OnStart()
    {
        SkinPrices = BuildSkinPrices();
        AccessoryPrices = BuildAccessoryPrices();
    }

    /// <summary>The skin price table as the remote configuration gives it now (the shop builds its own as it opens).</summary>
    public static int[] BuildSkinPrices() => Prices("skin_initial_value", 200, "skin_increment_value", 50);

    public static int[] BuildAccessoryPrices() => Prices("accessory_initial_value", 500, "accessory_increment_value", 250);

    /// <summary>Entry i is the first price plus i steps.</summary>
    static int[] Prices(string firstKey, int firstDefault, string stepKey, int stepDefault)
    {
        var first = Remote.GetInt(firstKey, firstDefault, 0, MaxPrice);
        var step = Remote.GetInt(stepKey, stepDefault, 0, MaxPrice);
        var prices = new int[PriceCount];
        for (var i = 0; i < PriceCount; i++) prices[i] = first + i * step;
        return prices;
    }
}
