using System.Buffers;
using System.Net;
using System.Text.Json;
using System.Threading.Channels;

namespace Tumblefist.Platform;

/// <summary>
/// Sends events to the analytics address in batches, from the background: a batch goes once a
/// few events have gathered, and a failed one is tried again after a wait that doubles each time
/// up to a ceiling, each lengthened by a random part of up to half again so that the game's many
/// copies, cut off together, do not all come back at the same instant. An answer that says the batch itself is wrong (a 4xx other than 408 and 429)
/// drops it. At most <see cref="QueueCapacity"/> events wait; beyond that the oldest go (the
/// local file keeps every one). Nothing is sent anywhere but the one address, and no redirect is
/// followed (one counts as a failure, tried again after the waits).
/// </summary>
public sealed class EventUpload : IDisposable
{
    public const int BatchSize = 50, QueueCapacity = 1000;

    /// <summary>How much longer than its doubled base a wait may be drawn, as a part of that base.</summary>
    public const double RetrySpread = 0.5;

    /// <summary>How long events gather before a batch goes, the shortest first and the longest of all waits after a failure, and a request's time limit.</summary>
    public sealed record Timing(TimeSpan Gather, TimeSpan FirstRetry, TimeSpan MaxRetry, TimeSpan RequestTimeout)
    {
        public static readonly Timing Default = new(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(5), TimeSpan.FromSeconds(10));
    }

    // At exit: a moment to send what waits, and a shorter one for the requests cut off after it.
    static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1.5), AbortWait = TimeSpan.FromSeconds(0.5);

    readonly Channel<AnalyticsEvent> queue = Channel.CreateBounded<AnalyticsEvent>(
        new BoundedChannelOptions(QueueCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.DropOldest });
    readonly Uri address;
    readonly string describe;
    readonly Timing timing;
    readonly HttpClient client;
    readonly CancellationTokenSource stopping = new(), abort = new();
    readonly Task sender;
    // Its own, unseeded: the game's seeded random must draw the same numbers with or without a network.
    readonly Random jitter = new();
    int generation;
    long sent;

    public EventUpload(Uri address, Timing? timing = null, HttpMessageHandler? handler = null)
    {
        this.address = address;
        describe = WebAddress.Describe(address);
        this.timing = timing ?? Timing.Default;
        client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: handler is null)
        {
            Timeout = this.timing.RequestTimeout,
        };
        sender = Task.Run(SendAll);
    }

    /// <summary>Events the address has taken so far.</summary>
    public long Sent => Interlocked.Read(ref sent);

    public void Add(AnalyticsEvent e) => queue.Writer.TryWrite(e);

    /// <summary>Forgets every waiting event and the batch being tried (consent withdrawn).</summary>
    public void Clear()
    {
        Interlocked.Increment(ref generation);
        while (queue.Reader.TryRead(out _)) { }
    }

    /// <summary>Sends what waits (two seconds at most, no more retries), then stops.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        stopping.Cancel();
        try
        {
            if (sender.Wait(CloseWait)) return;
            abort.Cancel();
            sender.Wait(AbortWait);
        }
        catch (AggregateException) { }
        finally { client.Dispose(); }
    }

    async Task SendAll()
    {
        var reader = queue.Reader;
        var batch = new List<AnalyticsEvent>(BatchSize);
        var failures = 0;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            await Pause(timing.Gather).ConfigureAwait(false);
            var of = Volatile.Read(ref generation);
            batch.Clear();
            while (batch.Count < BatchSize && reader.TryRead(out var e)) batch.Add(e);
            while (batch.Count > 0 && of == Volatile.Read(ref generation))
            {
                var (delivered, why) = await Post(batch).ConfigureAwait(false);
                if (delivered)
                {
                    Interlocked.Add(ref sent, batch.Count);
                    if (failures > 0) Log.Info($"analytics upload to {describe} works again");
                    failures = 0;
                    break;
                }
                if (why is null) break;
                if (failures++ == 0) Log.Warning($"analytics upload to {describe} failed ({why}); it is tried again after growing waits");
                if (stopping.IsCancellationRequested) return;
                await Pause(RetryWait(failures)).ConfigureAwait(false);
            }
        }
    }

    // Only the sender draws, so the random needs no lock.
    internal TimeSpan RetryWait(int failures) => RetryWait(timing, failures, jitter.NextDouble());

    /// <summary>The wait after the given number of failures in a row, for a draw in [0, 1).</summary>
    internal static TimeSpan RetryWait(Timing timing, int failures, double draw)
    {
        var doubled = timing.FirstRetry * Math.Pow(2, Math.Min(failures - 1, 30));
        // At the ceiling the waits still spread, below the longest one rather than all on it.
        var ceiling = timing.MaxRetry / (1 + RetrySpread);
        var wait = doubled < ceiling ? doubled : ceiling;
        return wait * (1 + RetrySpread * draw);
    }

    // Cut short when the game closes; the events still waiting are sent at once then.
    async Task Pause(TimeSpan wait)
    {
        try { await Task.Delay(wait, stopping.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    /// <summary>True when the batch arrived; else why it failed, or none when it was refused for good (and dropped).</summary>
    async Task<(bool Delivered, string? Why)> Post(List<AnalyticsEvent> batch)
    {
        try
        {
            using var content = new ByteArrayContent(Payload(batch));
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            // Only the status counts: the answer's body is never read, so a server that drips it cannot hold the sender.
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, abort.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is >= 200 and < 300) return (true, null);
            if (code is >= 300 and < 400) return (false, $"the server answered {code}, a redirect, which is not followed");
            if (code is >= 400 and < 500 && response.StatusCode is not (HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests))
            {
                Log.Warning($"analytics upload to {describe} refused a batch of {batch.Count} events ({code}); they are not sent again");
                return (false, null);
            }
            return (false, $"the server answered {code}");
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            return (false, ex is OperationCanceledException ? "no answer in time" : WebAddress.Scrub(ex.Message, address));
        }
    }

    static byte[] Payload(List<AnalyticsEvent> batch)
    {
        var buffer = new ArrayBufferWriter<byte>(256 * batch.Count);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("events");
            foreach (var e in batch) e.WriteTo(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
