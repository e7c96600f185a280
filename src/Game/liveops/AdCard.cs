namespace StudioVeltra;

/// <summary>What a card of the game's own advert service is about.</summary>
public enum AdCardKind { NextOpponent, BossWarning, ShopItem, CrossPromotion }

/// <summary>
/// One full-screen advert card: a kind, a heading over it ("NEXT UP"), a big title (the
/// rival's name) and one line of detail.
/// </summary>
public sealed record AdCard(AdCardKind Kind, string Heading, string Title, string Detail);

/// <summary>Where the advert service's cards and banner line come from: the game's own content.</summary>
public interface IAdDeck
{
    /// <summary>The next interstitial card; none when there is nothing to show.</summary>
    AdCard? NextInterstitial();

    /// <summary>The next rewarded card; none when there is nothing to show.</summary>
    AdCard? NextRewarded();

    /// <summary>The banner's one line.</summary>
    string BannerLine();
}
