using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

// In the fight: a special move asked for while it cools down, offered now for a rewarded card.
public static partial class LevelMachine
{
    const string SpecialReturn = "specialReturn";

    static void AddSpecialStates(StateMachine machine, LevelHud hud, VantorEventController events, LevelInfo level, bool autoplay,
        PowerMoveTrigger? playerMoves, PowerMoveOffer special)
    {
        if (playerMoves is null) return;
        var heldTimeScale = 1f;
        playerMoves.Cooling += move =>
        {
            if (machine.CurrentStateName == "Fight" && special.Offer(machine.Loop, events, move, autoplay)) machine.SendEvent("Special");
        };

        // The fight stands still while the offer is up, as under a card.
        machine.State("SpecialOffer")
            .OnEnter(m =>
            {
                heldTimeScale = m.Loop.Time.TimeScale;
                m.Loop.Time.TimeScale = 0f;
                hud.PanelMenu.Enabled = true;
                hud.ShowOffer(special.Heading, special.Detail(events), "WATCH", "NO THANKS", declineNow: true);
            })
            .OnEvent("Accept", m => m.SendEvent(LevelRewards.Watch(m.Loop, RewardedAdsType.rw_special) ? "Watch" : "Back"))
            .OnEvent("Decline", m => m.SendEvent("Back"))
            .On("Watch", "SpecialWatching")
            .On("Back", "Fight");

        machine.State("SpecialWatching")
            .OnEnter(m => hud.Panel.SetActive(false))
            .OnEvent(AdManager.RewardedCompletedEvent, m =>
            {
                // The card gave game time back; the move goes off as the fight resumes.
                m.Loop.Time.TimeScale = heldTimeScale;
                special.Watched(playerMoves, events, level.Number);
                m.SendEvent("Back");
            })
            .OnEvent(AdManager.RewardedSkippedEvent, m => m.SendEvent("Back"))
            .OnEvent(AdManager.RewardedFailedEvent, m => m.SendEvent("Back"))
            .On("Back", "Fight");

        // Either way back into the same fight: nothing is announced or reported again.
        foreach (var name in new[] { "SpecialOffer", "SpecialWatching" })
            machine.State(name).OnExit(m =>
            {
                hud.Panel.SetActive(false);
                m.Loop.Time.TimeScale = heldTimeScale;
                m.SetBool(SpecialReturn, true);
            });
    }
}
