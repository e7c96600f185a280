/*
 * Adds the fighter offer to the level machine. Paying enters Vip after a win, once the coins are
 * settled. VipWatching waits out the rewarded card and returns to Vip, which ends in Leaving.
 */
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

// After a won level now and then: a premium fighter, unlocked by watching rewarded cards.
public static partial class LevelMachine
{
    /// <summary>
    /// vip.Item must be set before Vip is entered; Paying goes there only when vip.Offer returns
    /// true.
    /// </summary>
    static void AddVipStates(StateMachine machine, LevelHud hud, VantorEventController events, LevelInfo level, bool autoplay, VipOffer vip)
    {
        machine.State("Vip")
            .OnEnter(m =>
            {
                // Paying switched this menu off.
                hud.PanelMenu.Enabled = true;
                if (ShopInventory.Of(m.Loop).IsOwned(vip.Item!))
                {
                    // With no offer standing, Accept goes to Leave, so NEXT starts no card.
                    m.SetString(LevelRewards.OfferVariable, LevelRewards.NoOffer);
                    hud.ShowResult(vip.Item!.Name.ToUpperInvariant() + " UNLOCKED", "Pick the fighter in the shop", "NEXT");
                }
                else
                {
                    m.SetString(LevelRewards.OfferVariable, LevelRewards.FighterOffer);
                    hud.ShowOffer("NEW FIGHTER", vip.Progress(m.Loop, events), "WATCH", "NO THANKS", declineNow: true);
                }
            })
            .OnFrame(m => { if (autoplay && m.StateTime >= AutoplayResultSeconds) m.SendEvent("Leave"); })
            .OnEvent("Accept", m =>
            {
                // Watch runs only while the offer stands; when it returns false the flow leaves,
                // as VipWatching would wait for a card that never started.
                if (m.GetString(LevelRewards.OfferVariable) == LevelRewards.FighterOffer && LevelRewards.Watch(m.Loop, RewardedAdsType.rw_vip))
                    m.SendEvent("Watch");
                else m.SendEvent("Leave");
            })
            .OnEvent("Decline", m => m.SendEvent("Leave"))
            .On("Watch", "VipWatching")
            .On("Leave", "Leaving");

        // Each card watched to the end counts; the panel comes back with the count or the unlock.
        machine.State("VipWatching")
            .OnEnter(m => hud.Panel.SetActive(false))
            .OnEvent(AdManager.RewardedCompletedEvent, m =>
            {
                // Counted before Back, because entering Vip reads ownership and progress anew.
                vip.Watched(m.Loop, events, level.Number);
                m.SendEvent("Back");
            })
            .OnEvent(AdManager.RewardedSkippedEvent, m => m.SendEvent("Back"))
            .OnEvent(AdManager.RewardedFailedEvent, m => m.SendEvent("Back"))
            .On("Back", "Vip");
    }
}
