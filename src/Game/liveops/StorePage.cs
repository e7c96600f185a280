using Tumblefist.Platform;

namespace StudioVeltra;

/// <summary>
/// The game's page in the store, where a player who liked it can rate it. Its address is a
/// setting; without one it is the store's own address for the game's package, also a setting.
/// Only http, https and store addresses are ever opened, with the system's opener.
/// </summary>
public static class StorePage
{
    public const string AddressSetting = "TUMBLEFIST_STORE_PAGE";
    public const string PackageSetting = "TUMBLEFIST_STORE_PACKAGE";
    public const string PlaceholderPackage = "com.studioveltra.tumblefist";
    public const string StoreScheme = "market";
    public const string StorePrefix = StoreScheme + "://details?id=";

    public static readonly string[] Schemes = { "http", "https", StoreScheme };

    /// <summary>The store package identifier.</summary>
    public static string Package =>
        EnvironmentSetting.Read(PackageSetting, PlaceholderPackage, IsPackage, "a package name of letters, digits, '.' and '_'");

    /// <summary>The page's address as set, or the store's address for the package.</summary>
    public static string Address => Environment.GetEnvironmentVariable(AddressSetting) is { Length: > 0 } set ? set : StorePrefix + Package;

    /// <summary>Whether the address may be opened; the problem reads after "the store page address".</summary>
    public static bool IsAllowed(string address, out string problem)
    {
        if (!WebAddress.IsAllowed(address, Schemes, out problem)) return false;
        if (!address.StartsWith(StoreScheme + ":", StringComparison.OrdinalIgnoreCase)) return true;
        if (address.StartsWith(StorePrefix, StringComparison.Ordinal) && IsPackage(address[StorePrefix.Length..])) return true;
        problem = $"is not {StorePrefix} followed by a package name";
        return false;
    }

    public static bool IsPackage(string s)
    {
        if (s.Length is 0 or > 255 || s[0] == '.' || s[^1] == '.') return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return false;
        return true;
    }

    /// <summary>Opens the page with the loop's opener; false, with one warning, when the address may not be opened.</summary>
    public static bool Open(GameLoop loop) => Open(loop, Address);

    public static bool Open(GameLoop loop, string address)
    {
        if (!IsAllowed(address, out var problem))
        {
            Log.Warning($"the store page address {problem} ({AddressSetting}); nothing was opened");
            return false;
        }
        Log.Info($"opening the store page {address}");
        return UrlOpener.Of(loop).Open(address);
    }
}
