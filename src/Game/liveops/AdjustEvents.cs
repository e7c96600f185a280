using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// Level milestones for the attribution service: levels 10, 20, 30, 40 and 50 each send their own
/// event token (a service setting, <see cref="ServiceSettings.AttributionToken"/>); other levels send nothing.
/// </summary>
public static class AdjustEvents
{
    public static readonly int[] MilestoneLevels = { 10, 20, 30, 40, 50 };

    public static void SendAdjust(int level)
    {
        if (Array.IndexOf(MilestoneLevels, level) < 0) return;
        Attribution.Track(new AttributionEvent(ServiceSettings.Current.AttributionToken(level), level));
    }
}
