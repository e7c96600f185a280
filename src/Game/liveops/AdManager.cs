namespace StudioVeltra;

/// <summary>Advert pacing and the advert panel.</summary>
public static class AdManager
{
    // Waits for the live-operations work, which brings the pacing rule and the advert panel.
    public static void ShowInterstitial(bool decreaseLevel) { }
}
