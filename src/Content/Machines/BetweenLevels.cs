using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Between two levels, in front of the result screen: the interstitial asked for at a level's end
/// and the rating asked for after the first level. The next level loads once neither is on
/// screen. Nobody is there in an autoplayed run: its cards close themselves when they may, and
/// the rating panel is put away after a moment without a rating.
/// </summary>
public static class BetweenLevels
{
    public const float AutoplayRatingSeconds = 1.5f;

    /// <summary>True while the next level must wait; m is the level machine, in the state that waits.</summary>
    public static bool Holding(StateMachine m, bool autoplay)
    {
        if (LiveOps.Find(m.Loop) is not { } ops) return false;
        if (autoplay && ops.Review.IsAsking && !ops.Adverts.IsShowingCard && m.StateTime >= AutoplayRatingSeconds)
            ops.RateUs.SceneObject.SetActive(false);
        return ops.Holding;
    }
}
