namespace StudioVeltra;

/// <summary>The store review prompt.</summary>
public static class InAppReviewController
{
    // Waits for the live-operations work, which brings the review prompt and the rate-us panel.
    public static void ShowRateUs() { }
}
