namespace Tumblefist.Platform;

/// <summary>
/// The player's answer to whether the game may send its analytics events, kept as a preference
/// (1 agreed, 0 declined; absent until asked). Until asked, and after declining, nothing is sent.
/// The App puts one in the loop's services; scenes ask it whether to show the question.
/// </summary>
public sealed class AnalyticsConsent(Preferences preferences)
{
    public const string PreferenceKey = "analytics_consent";

    public static AnalyticsConsent? Of(GameLoop loop) => loop.GetService<AnalyticsConsent>();

    public void Use(GameLoop loop) => loop.SetService(this);

    public bool Asked => preferences.HasKey(PreferenceKey);

    public bool Agreed => preferences.GetInt(PreferenceKey, 0) == 1;

    /// <summary>Raised with the player's answer.</summary>
    public event Action<bool>? Changed;

    public void Choose(bool agree)
    {
        preferences.SetInt(PreferenceKey, agree ? 1 : 0);
        Changed?.Invoke(agree);
    }
}
