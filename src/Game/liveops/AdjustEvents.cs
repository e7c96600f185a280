namespace StudioVeltra;

/// <summary>Level milestones for the attribution service.</summary>
public static class AdjustEvents
{
    // Waits for the live-operations work, which brings the milestone tokens and the tracker.
    public static void SendAdjust(int level) { }
}
