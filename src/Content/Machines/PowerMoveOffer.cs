using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A special move bought with a rewarded card: when the player asks for one while its cooldown
/// runs, a card offers it now; watched to the end, the move is thrown at once. At most
/// "special_move_ads_limit" a level, and only while a rewarded card can be shown, so with
/// adverts off (or in an autoplayed run, where nobody watches) the keys simply wait.
/// </summary>
public sealed class PowerMoveOffer
{
    // Remote limits beyond this count as it: a wall of cards would be the fight.
    public const int MaxCards = 20;

    /// <summary>Cards watched to the end in this level.</summary>
    public int Taken { get; private set; }

    /// <summary>The move on offer since the last <see cref="Offer"/> that made one.</summary>
    public PowerMove Move { get; private set; }

    public static int Limit(VantorEventController events) => Math.Clamp(events.specialMoveAdsLimit, 0, MaxCards);

    /// <summary>Whether a card may be offered for this move now; remembers the move when so.</summary>
    public bool Offer(GameLoop loop, VantorEventController events, PowerMove move, bool autoplay)
    {
        if (autoplay || Taken >= Limit(events) || !LevelRewards.CanOffer(loop)) return false;
        Move = move;
        return true;
    }

    public string Heading => Move.DisplayName() + " NOW?";

    public string Detail(VantorEventController events) => $"Watch a card to skip its cooldown ({Taken}/{Limit(events)})";

    /// <summary>The card was watched to the end: the move goes off and the reward is reported.</summary>
    public void Watched(PowerMoveTrigger trigger, VantorEventController events, int level)
    {
        Taken++;
        events.SpecialMoveCustomEvent(level, (int)Move);
        trigger.Grant(Move);
    }
}
