using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The rewarded offers of the result panel: claiming a won level's coins several times over,
/// and a second chance after a loss. An offer is made only when a rewarded card can be shown
/// now, so with adverts off the panel is the plain one.
/// </summary>
public static class LevelRewards
{
    public const string OfferVariable = "offer", MultiplierVariable = "multiplier";
    public const string NoOffer = "", ClaimOffer = "claim", SecondChanceOffer = "second", FighterOffer = "vip";

    public const int MaxMultiplier = VantorEventController.MaxClaimMultiplier;

    /// <summary>The share of full health a second chance gives back.</summary>
    public const float SecondChanceHealth = 50f;

    public static bool CanOffer(GameLoop loop) => AdManager.Find(loop) is { show_ads: true, IsRewardedReady: true };

    /// <summary>Starts the card; false when none could be shown.</summary>
    public static bool Watch(GameLoop loop, RewardedAdsType type) => AdManager.Find(loop)?.ShowRewarded(type, false) ?? false;

    public static int Multiplier(VantorEventController events) => events.PaidClaimMultiplier;

    /// <summary>Seconds before "NO THANKS" shows; a negative remote value counts as none.</summary>
    public static float NoThanksDelay(VantorEventController events) => Math.Max(0, events.noThanksDelayTime);

    /// <summary>
    /// A second chance: the player's health bar fills to part health and the fighter, dead and
    /// limp, is alive and driven again, upright where it fell.
    /// </summary>
    public static void Revive(HitController player)
    {
        if (StateMachine.Find(player.healthBarFSM, HealthBars.MachineName) is { } health)
        {
            health.SetFloat(HealthBars.RefillValue, SecondChanceHealth);
            health.SendEvent(HealthBars.RefillEvent);
        }
        player.Revive();
    }

    public static string ClaimLabel(VantorEventController events) =>
        "CLAIM x" + Multiplier(events).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
