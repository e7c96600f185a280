namespace StudioVeltra;

/// <summary>How a rewarded advert ended: nothing to show, closed early, or watched to the end.</summary>
public enum VTRewardedAdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
