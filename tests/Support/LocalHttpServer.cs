/*
 * Stands in for a remote HTTP service so that tests can script answers and inspect what a client
 * sent. The constructor starts listening and leaves AcceptAll running in the background; it hands
 * each connection to its own Serve task, which reads one request, queues it, asks Respond for the
 * answer and writes it. The queue is shared between those tasks and the test thread, and one
 * cancellation token ends the waits when the server is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumblefist.Tests.Support;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 at a free port: it answers each request as the test says
/// (status, body, a redirect, a body dripped byte by byte, or no answer at all) and keeps every
/// request it got.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// At is UTC and is taken once the whole body has been read, not when the connection opened.
    /// </summary>
    public sealed record Request(string Method, string Path, string ContentType, byte[] Body, DateTime At)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    /// <param name="Location">sent as the Location header (a redirect)</param>
    /// <param name="Drip">sends the headers and the body's first byte, then one more byte each Drip, never finishing</param>
    public sealed record Answer(int Status, byte[] Body, bool Silent = false, string? Location = null, TimeSpan? Drip = null)
    {
        public static Answer Json(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
        /// <summary>
        /// Serve checks Silent before it writes anything, so the status 0 and the empty body never
        /// reach the client.
        /// </summary>
        public static readonly Answer None = new(0, Array.Empty<byte>(), Silent: true);
        public static Answer Redirect(string location, int status = 302) => new(status, Array.Empty<byte>(), Location: location);
        /// <summary>
        /// The body is 10 + 4096 + 3 = 4109 bytes, so at 100 ms a byte it lasts almost seven
        /// minutes.
        /// </summary>
        public static Answer Dripping(TimeSpan every) => new(200, Encoding.UTF8.GetBytes("{ \"pad\": \"" + new string('x', 4096) + "\" }"), Drip: every);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentQueue<Request> requests = new();

    public LocalHttpServer()
    {
        listener.Start();
        // The chosen port can be read only after Start has bound the socket.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAll);
    }

    public int Port { get; }

    /// <summary>How the server answers; set it before or between requests.</summary>
    public Func<Request, Answer> Respond { get; set; } = _ => Answer.Json("{}");

    /// <summary>
    /// The path is appended as it is, so it must begin with a slash.
    /// </summary>
    public string Address(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A snapshot: requests that arrive later do not show up in an array already taken.
    /// </summary>
    public Request[] Requests => requests.ToArray();

    /// <summary>Waits until at least n requests came; false when the wait ran out first.</summary>
    public bool WaitFor(int n, TimeSpan wait) => SpinWait.SpinUntil(() => requests.Count >= n, wait);

    public void Dispose()
    {
        // Cancelling wakes silent and dripping answers, which would otherwise hold their
        // connections open; the tasks are not waited for.
        stop.Cancel();
        listener.Stop();
    }

    async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Disposal ends the pending accept with one of these exceptions, which is the normal
            // way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a silent or slow answer does not keep the next connection waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream);
                if (request is null) return;
                // Queued before Respond runs, so WaitFor can return while the answer is still
                // unsent, and Respond already finds this request in Requests.
                requests.Enqueue(request);
                var answer = Respond(request);
                if (answer.Silent)
                {
                    // Keeps the connection open without a byte sent until Dispose cancels the
                    // wait.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                var location = answer.Location is null ? "" : $"Location: {answer.Location}\r\n";
                // Content-Length announces the full body even for a drip, so the client keeps
                // waiting for the rest.
                var head = $"HTTP/1.1 {answer.Status} Answer\r\nContent-Type: application/json\r\nContent-Length: {answer.Body.Length}\r\n{location}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                if (answer.Drip is { } every)
                {
                    for (var i = 0; i < answer.Body.Length; i++)
                    {
                        await stream.WriteAsync(answer.Body.AsMemory(i, 1), stop.Token);
                        await Task.Delay(every, stop.Token);
                    }
                    return;
                }
                await stream.WriteAsync(answer.Body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        }
    }

    async Task<Request?> Read(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(bytes))
        {
            // Reading one byte at a time stops exactly at the blank line, leaving the body's bytes
            // in the stream for the loop below.
            if (await stream.ReadAsync(one, stop.Token) == 0) return null;
            bytes.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = lines.Skip(1).Where(l => l.Contains(':'))
            .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        // Without a Content-Length the body counts as empty and nothing more is read.
        var length = headers.TryGetValue("Content-Length", out var n) ? int.Parse(n) : 0;
        var body = new byte[length];
        for (var read = 0; read < length;)
        {
            // One read may return only part of the body, so each continues at the offset reached
            // so far.
            var got = await stream.ReadAsync(body.AsMemory(read), stop.Token);
            // A client that hangs up early yields null, and Serve then drops the request
            // unrecorded.
            if (got == 0) return null;
            read += got;
        }
        return new Request(first[0], first[1], headers.GetValueOrDefault("Content-Type", ""), body, DateTime.UtcNow);
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
