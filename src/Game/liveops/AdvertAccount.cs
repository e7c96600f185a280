using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// The values of the publisher's advert account: the SDK key and one ad-unit id per format.
/// Each is a setting; until the account's own are set, placeholders of the right form stand in.
/// </summary>
public static class AdvertAccount
{
    public const string SdkKeySetting = "TUMBLEFIST_AD_SDK_KEY";
    public const string BannerUnitSetting = "TUMBLEFIST_AD_BANNER_UNIT";
    public const string InterstitialUnitSetting = "TUMBLEFIST_AD_INTERSTITIAL_UNIT";
    public const string RewardedUnitSetting = "TUMBLEFIST_AD_REWARDED_UNIT";

    public const int SdkKeyLength = 86, AdUnitLength = 16;

    // Placeholders of the account values' own form, plainly not an account's.
    public static readonly string PlaceholderSdkKey = "placeholder-sdk-key_".PadRight(SdkKeyLength, '0');
    public const string PlaceholderBannerUnit = "00000000000000b1";
    public const string PlaceholderInterstitialUnit = "00000000000000c1";
    public const string PlaceholderRewardedUnit = "00000000000000d1";

    public static string SdkKey =>
        EnvironmentSetting.Read(SdkKeySetting, PlaceholderSdkKey, IsSdkKey, $"{SdkKeyLength} letters, digits, '-' or '_'");

    public static string BannerUnit => Unit(BannerUnitSetting, PlaceholderBannerUnit);
    public static string InterstitialUnit => Unit(InterstitialUnitSetting, PlaceholderInterstitialUnit);
    public static string RewardedUnit => Unit(RewardedUnitSetting, PlaceholderRewardedUnit);

    static string Unit(string setting, string placeholder) =>
        EnvironmentSetting.Read(setting, placeholder, IsAdUnit, $"an ad-unit id of {AdUnitLength} lower-case hexadecimal digits");

    public static bool IsSdkKey(string s)
    {
        if (s.Length != SdkKeyLength) return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public static bool IsAdUnit(string s)
    {
        if (s.Length != AdUnitLength) return false;
        foreach (var c in s)
            if (!(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return false;
        return true;
    }
}
