using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>The store review service's own error codes.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>The game has no store page the service could rate.</summary>
    StoreNotConfigured = 1,
    /// <summary>The launch was given a handle the service did not issue, or one used already.</summary>
    InvalidReviewInfo = 2,
    /// <summary>The service failed on its side.</summary>
    ServiceUnavailable = 3,
}

/// <summary>A handle from a granted review-flow request; a launch takes it once.</summary>
public sealed class ReviewInfo
{
    int used;

    /// <summary>A handle issued by a review service (the issuer), which it alone takes back.</summary>
    public ReviewInfo(object issuer) => Issuer = issuer;

    public object Issuer { get; }

    /// <summary>True for the first caller only.</summary>
    public bool TryUse() => Interlocked.Exchange(ref used, 1) == 0;
}

/// <summary>What a review-flow request came back with: a handle, or an error code.</summary>
public readonly record struct ReviewRequest(ReviewInfo? Info, ReviewErrorCode Error);

/// <summary>
/// The store's in-app review service: a request for a review flow and a launch of it with the
/// handle, both completing later, so that waiting for them never holds a frame up.
/// </summary>
public interface IStoreReviewService
{
    Task<ReviewRequest> RequestReviewFlowAsync();

    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info);
}

/// <summary>The loop's review service: the desktop one, unless a test put another in first.</summary>
public static class StoreReview
{
    public static IStoreReviewService Of(GameLoop loop) => loop.GetOrAddService<IStoreReviewService>(static _ => new DesktopStoreReview());
}

/// <summary>
/// The desktop stand-in for the store's review service: a request is granted when the game has
/// a store page that may be opened, and a launch logs the rating it would ask for there.
/// </summary>
public sealed class DesktopStoreReview : IStoreReviewService
{
    public Task<ReviewRequest> RequestReviewFlowAsync() => Task.Run(() =>
        StorePage.IsAllowed(StorePage.Address, out _)
            ? new ReviewRequest(new ReviewInfo(this), ReviewErrorCode.NoError)
            : new ReviewRequest(null, ReviewErrorCode.StoreNotConfigured));

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info) => Task.Run(() =>
    {
        if (info.Issuer != this || !info.TryUse()) return ReviewErrorCode.InvalidReviewInfo;
        Log.Info($"store review: the store would now ask the player to rate the game at {StorePage.Address}");
        return ReviewErrorCode.NoError;
    });
}
