using System.Globalization;

namespace Tumblefist.Platform;

/// <summary>
/// The live services' own settings: where the remote configuration and the analytics go, and the
/// account values the services identify themselves with. Each has a default (an empty address,
/// which keeps everything on this machine, or a placeholder value) and may be set in a JSON file
/// of key → value named <see cref="FileName"/>, next to the game (the release's values) and in
/// the user's config folder (a player's or tester's own, which wins).
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    public const string RemoteConfigAddressKey = "remote_config_url";
    public const string RemoteConfigTimeoutKey = "remote_config_timeout_seconds";
    public const string AnalyticsAddressKey = "analytics_url";
    public const string AttributionTokenKey = "attribution_token_level_";

    /// <summary>Every setting the services read, with its default.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [RemoteConfigAddressKey] = "",
        [RemoteConfigTimeoutKey] = "5",
        [AnalyticsAddressKey] = "",
        // Placeholders of the attribution account's event tokens, one per milestone level.
        [AttributionTokenKey + "10"] = "lvl010",
        [AttributionTokenKey + "20"] = "lvl020",
        [AttributionTokenKey + "30"] = "lvl030",
        [AttributionTokenKey + "40"] = "lvl040",
        [AttributionTokenKey + "50"] = "lvl050",
    };

    static readonly Ambient<ServiceSettings> ambient = new(static () => new ServiceSettings());

    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Every setting at its default.</summary>
    public ServiceSettings() { }

    /// <summary>Settings with these values over the defaults (tests).</summary>
    public ServiceSettings(IEnumerable<KeyValuePair<string, string>> set)
    {
        foreach (var (k, v) in set) values[k] = v;
    }

    /// <summary>The settings the services use: the defaults unless the App put loaded ones in place.</summary>
    public static ServiceSettings Current => ambient.Current;

    public static void Use(ServiceSettings settings) => ambient.Use(settings);

    public static IDisposable Isolate(ServiceSettings settings) => ambient.Isolate(settings);

    /// <summary>The defaults, then each file that exists in the order given; a damaged one is skipped with one warning.</summary>
    public static ServiceSettings Load(params string[] files)
    {
        var settings = new ServiceSettings();
        foreach (var path in files)
        {
            if (!File.Exists(path)) continue;
            if (RemoteConfig.ReadFile(path, "service settings file") is not { } read) continue;
            foreach (var (k, v) in read) settings.values[k] = v;
        }
        return settings;
    }

    /// <summary>The files <see cref="Load"/> reads for the game: the one next to it, then the user's.</summary>
    public static string[] GameFiles(string userFolder) =>
        new[] { Path.Combine(AppContext.BaseDirectory, FileName), Path.Combine(userFolder, FileName) };

    public string Get(string key) => values.TryGetValue(key, out var v) ? v : Defaults.TryGetValue(key, out var d) ? d : "";

    public string RemoteConfigAddress => Get(RemoteConfigAddressKey);

    public string AnalyticsAddress => Get(AnalyticsAddressKey);

    public const double MinTimeoutSeconds = 1, MaxTimeoutSeconds = 60;

    /// <summary>
    /// How long the start-up download may take: 1 to 60 s; anything else (0, a negative, NaN, not
    /// a number) gives the default with one warning naming the value.
    /// </summary>
    public TimeSpan RemoteConfigTimeout
    {
        get
        {
            var text = Get(RemoteConfigTimeoutKey);
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= MinTimeoutSeconds and <= MaxTimeoutSeconds)
                return TimeSpan.FromSeconds(s);
            var fallback = RemoteConfigDownload.DefaultTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture);
            Log.Warning($"service setting \"{RemoteConfigTimeoutKey}\" = \"{text}\" is not a number of seconds from {MinTimeoutSeconds} to {MaxTimeoutSeconds}; {fallback} s is used");
            return RemoteConfigDownload.DefaultTimeout;
        }
    }

    /// <summary>The attribution account's event token for a milestone level; empty when it has none.</summary>
    public string AttributionToken(int level) => Get(AttributionTokenKey + level.ToString(CultureInfo.InvariantCulture));
}
