using System.Globalization;
using System.Net;

namespace Tumblefist.Platform;

/// <summary>
/// Brings the remote configuration from its address: at start the copy cached by the last good
/// download is put in place at once (so the game offline plays with it), then a fresh copy is
/// fetched in the background, the answer and its whole body within a time limit. A redirect is
/// followed only within the address's scheme, host and port; any other is refused with a warning.
/// Only a complete object of plain values no larger than the settings-file limit is taken; it
/// replaces the cache in one step and takes effect at the next read. A failed or damaged download changes nothing: the cache and its values stay.
/// </summary>
public sealed class RemoteConfigDownload
{
    public const string CacheFileName = "remote-config-cache.json";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Redirects followed at most, each only within the address's own scheme, host and port.</summary>
    public const int MaxRedirects = 5;

    readonly RemoteConfig config;
    readonly Uri address;
    readonly string cachePath;

    RemoteConfigDownload(RemoteConfig config, Uri address, string folder)
    {
        this.config = config;
        this.address = address;
        cachePath = Path.Combine(folder, CacheFileName);
    }

    /// <summary>Completes with true when a fresh configuration was downloaded and put in place.</summary>
    public Task<bool> Completion { get; private set; } = Task.FromResult(false);

    /// <summary>True when the cached copy was put in place at start.</summary>
    public bool UsedCache { get; private set; }

    /// <summary>
    /// Starts bringing the configuration from the address into config, caching it in folder; none
    /// when no address is set, or with one warning when it is not an http or https address.
    /// </summary>
    public static RemoteConfigDownload? Start(RemoteConfig config, string address, string folder, TimeSpan timeout)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        var uri = WebAddress.Parse(address, out var problem);
        if (uri is null)
        {
            Log.Warning($"the remote configuration address setting {problem}; nothing is downloaded");
            return null;
        }
        var download = new RemoteConfigDownload(config, uri, folder);
        download.UseCache();
        download.Completion = Task.Run(() => download.FetchAsync(timeout));
        return download;
    }

    void UseCache()
    {
        if (!File.Exists(cachePath)) return;
        var values = RemoteConfig.ReadFile(cachePath, "cached remote configuration", "and the next good download replaces it");
        if (values is null) return;
        config.UseDownloaded(values);
        UsedCache = true;
    }

    async Task<bool> FetchAsync(TimeSpan timeout)
    {
        var from = WebAddress.Describe(address);
        var fallback = UsedCache ? "the cached copy is used" : "the shipped values are used";
        // One limit for the answer and its whole body: a server that sends its headers and then
        // drips the rest must not hold the download open for the run.
        using var limit = new CancellationTokenSource(timeout);
        var answered = false;
        try
        {
            using var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
            var at = address;
            for (var hops = 0; ; hops++)
            {
                using var response = await client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    if (hops == MaxRedirects) return Failed($"it redirects more than {MaxRedirects} times");
                    if (WebAddress.SameOriginTarget(at, response.Headers.Location, out var problem) is not { } next)
                        return Failed($"it redirects {problem}, which is not followed");
                    at = next;
                    continue;
                }
                answered = true;
                if (response.StatusCode != HttpStatusCode.OK)
                    return Failed($"the server answered {(int)response.StatusCode}");
                if (response.Content.Headers.ContentLength > SettingsFile.MaxBytes)
                    return Failed($"it is larger than {SettingsFile.MaxBytes} bytes");
                var body = await ReadCapped(response, limit.Token).ConfigureAwait(false);
                if (body is null) return Failed($"it is larger than {SettingsFile.MaxBytes} bytes");
                var json = SettingsFile.WithoutByteOrderMark(body);
                var values = RemoteConfig.Parse(json, $"remote configuration downloaded from {from}", out var damage);
                if (values is null) return Failed($"it is damaged ({damage})");
                Cache(json);
                config.UseDownloaded(values);
                Log.Info($"remote configuration downloaded from {from}: {values.Count} values");
                return true;
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            var seconds = timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture);
            var why = ex is not OperationCanceledException ? WebAddress.Scrub(ex.Message, address)
                : answered ? $"the whole of it did not arrive within {seconds} s"
                : $"no answer within {seconds} s";
            return Failed(why);
        }

        bool Failed(string why)
        {
            Log.Warning($"remote configuration not downloaded from {from}: {why}; {fallback}");
            return false;
        }
    }

    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    static async Task<byte[]?> ReadCapped(HttpResponseMessage response, CancellationToken limit)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(limit).ConfigureAwait(false);
        var buffer = new byte[SettingsFile.MaxBytes + 1];
        var length = 0;
        int n;
        while (length < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(length), limit).ConfigureAwait(false)) > 0) length += n;
        return length > SettingsFile.MaxBytes ? null : buffer.AsSpan(0, length).ToArray();
    }

    // The cache is only ever a complete good copy: written beside, then renamed over the old one.
    void Cache(ReadOnlySpan<byte> json)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            AtomicFile.Write(cachePath, json);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"remote configuration not cached in {cachePath}: {ex.Message}; it is used for this run only");
        }
    }
}
