using System.Buffers;
using System.Text.Json;
using System.Threading.Channels;

namespace Tumblefist.Platform;

/// <summary>
/// Appends events as JSON lines to a file in the user's folder, from a background writer fed by a
/// bounded queue, so recording an event never waits on the disk. When the next line would take the
/// file past its cap, the file is rotated: it becomes ".1", the old ".1" becomes ".2" and the old
/// ".2" goes, so the events on disk never exceed three caps. A failed write is logged once per
/// spell of failures and costs only the lines it could not write. When the disk is full the save
/// comes first: the file gives up its space (<see cref="GiveUpSpace"/>) and writes no more.
/// </summary>
public sealed class EventFile : IDisposable
{
    public const string FileName = "events.jsonl";
    // 1 MiB a file, 3 MiB in all with the two older ones: a level writes some 300 bytes of events
    // (half an hour of autoplay, 53 levels, wrote 16 KB), so that keeps some ten thousand levels,
    // near 200 hours of play, while a small disk loses no more than a photo's worth to them.
    public const long DefaultMaxBytes = 1 << 20;
    public const int QueueCapacity = 4096, KeptFiles = 2;

    /// <summary>The most the events take on disk: the live file and the older ones, each at most its cap.</summary>
    public long MaxTotalBytes => maxBytes * (KeptFiles + 1);
    static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    readonly Channel<AnalyticsEvent> queue = Channel.CreateBounded<AnalyticsEvent>(
        new BoundedChannelOptions(QueueCapacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    readonly Task writer;
    readonly long maxBytes;
    readonly ArrayBufferWriter<byte> line = new(512);
    // The writer's thread and a save in want of space both reach the files; they take turns.
    readonly Lock gate = new();
    FileStream? stream;
    long accepted, done, dropped;
    bool failing, droppedLogged, gaveUp;
    volatile bool closed;

    public EventFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.maxBytes = Math.Max(1024, maxBytes);
        writer = Task.Run(WriteAll);
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>The name of an older file: 1 is the newest of them.</summary>
    public string RotatedPath(int n) => Path.Combine(Folder, $"events.{n}.jsonl");

    /// <summary>Events refused because the queue was full or the writer has closed.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Queues the event for writing; false (and counted) when the queue is full.</summary>
    public bool Add(AnalyticsEvent e)
    {
        if (queue.Writer.TryWrite(e))
        {
            Interlocked.Increment(ref accepted);
            return true;
        }
        Interlocked.Increment(ref dropped);
        if (!closed && !droppedLogged)
        {
            droppedLogged = true;
            Log.Warning($"analytics events come faster than {FilePath} takes them; some are dropped");
        }
        return false;
    }

    /// <summary>Waits until every event queued so far was written (or failed); false when the wait ran out first.</summary>
    public bool WaitUntilWritten(TimeSpan wait)
    {
        var target = Interlocked.Read(ref accepted);
        return SpinWait.SpinUntil(() => Interlocked.Read(ref done) >= target, wait);
    }

    /// <summary>Writes what is queued (waiting a second at most) and closes the file.</summary>
    public void Dispose()
    {
        closed = true;
        queue.Writer.TryComplete();
        if (!writer.Wait(CloseWait))
            Log.Warning($"analytics events were still being written to {FilePath} at exit; the rest are dropped");
    }

    async Task WriteAll()
    {
        var reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var e))
            {
                Write(e);
                Interlocked.Increment(ref done);
            }
            Flush();
        }
        lock (gate) Close();
    }

    void Write(AnalyticsEvent e)
    {
        line.Clear();
        using (var w = new Utf8JsonWriter(line)) e.WriteTo(w);
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        if (line.WrittenCount > maxBytes) return;
        lock (gate)
        {
            if (gaveUp) return;
            WriteLine();
        }
    }

    void WriteLine()
    {
        try
        {
            var s = stream ??= Open();
            if (s.Length + line.WrittenCount > maxBytes)
            {
                Rotate();
                s = stream = Open();
            }
            s.Write(line.WrittenSpan);
            if (failing) Log.Info($"analytics events are written to {FilePath} again");
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Close();
            if (!failing) Log.Warning($"analytics events could not be written to {FilePath} ({ex.Message}); they are dropped until it can be written");
            failing = true;
        }
    }

    /// <summary>
    /// Deletes the events on disk and writes none for the rest of the run: asked when the save
    /// could not be written for want of space, which matters more. Gives whether it freed any.
    /// </summary>
    public bool GiveUpSpace()
    {
        lock (gate)
        {
            if (gaveUp) return false;
            gaveUp = true;
            // Open, the file would keep its space after the delete.
            Close();
            var freed = false;
            for (var n = 0; n <= KeptFiles; n++)
            {
                var path = n == 0 ? FilePath : RotatedPath(n);
                try
                {
                    if (!File.Exists(path)) continue;
                    File.Delete(path);
                    freed = true;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
            Log.Warning($"the disk is full: the analytics events in {Folder} were deleted to make room for the save, and no more are written this run");
            return freed;
        }
    }

    FileStream Open()
    {
        Directory.CreateDirectory(Folder);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    void Rotate()
    {
        Close();
        for (var n = KeptFiles; n > 1; n--)
            if (File.Exists(RotatedPath(n - 1))) File.Move(RotatedPath(n - 1), RotatedPath(n), overwrite: true);
        File.Move(FilePath, RotatedPath(1), overwrite: true);
    }

    void Flush()
    {
        lock (gate)
        {
            try { stream?.Flush(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Close(); }
        }
    }

    void Close()
    {
        try { stream?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        stream = null;
    }
}
