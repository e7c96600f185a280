using System.Buffers.Binary;
using System.IO.Hashing;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Passes another source's input through and writes every polled frame, with the frame's time
/// step, to a replay file. Frames go through one reused buffer into a buffered stream; the
/// header's checksum and counts are filled in when the recording is finished, at the end of the
/// run or when the process exits.
/// </summary>
sealed class InputRecorder : IInputSource
{
    readonly FileStream stream;
    readonly byte[] buffer = new byte[ReplayFormat.MaxFrameBytes];
    readonly InputFrame last = new();
    readonly EventHandler onExit;
    readonly object gate = new();
    float lastSeconds;
    // The zip CRC-32, fed as the frames are written.
    readonly Crc32 crc = new();
    long bodyLength;
    uint frames;
    bool closed;
    string? failure;

    InputRecorder(FileStream stream)
    {
        this.stream = stream;
        onExit = (_, _) => Finish();
        AppDomain.CurrentDomain.ProcessExit += onExit;
    }

    public string Path => stream.Name;

    /// <summary>The devices being recorded.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The loop's clock, read at each poll for the frame's time step; without one, frames are the headless step.</summary>
    public Time? Clock { get; set; }

    /// <summary>Creates the file and writes the header and the run's start; throws what creating the file throws.</summary>
    public static InputRecorder Start(string path, byte[] start)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        var recorder = new InputRecorder(stream);
        try { recorder.WriteHeader(start); }
        catch { recorder.Abandon(); throw; }
        return recorder;
    }

    void WriteHeader(byte[] start)
    {
        var head = new byte[ReplayFormat.HeaderLength];
        ReplayFormat.Magic.CopyTo(head);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(8), ReplayFormat.Version);
        stream.Write(head);
        Body(start);
        // On disk at once: a run killed before it finishes leaves a file that says so, not an empty one.
        stream.Flush();
    }

    void Body(ReadOnlySpan<byte> bytes)
    {
        stream.Write(bytes);
        crc.Append(bytes);
        bodyLength += bytes.Length;
    }

    public void Poll(InputFrame frame)
    {
        Source?.Poll(frame);
        var seconds = Clock?.UnscaledDeltaTime ?? HeadlessRunner.FrameSeconds;
        lock (gate)
        {
            if (closed || failure is not null) return;
            var n = FrameCodec.Encode(last, lastSeconds, frame, seconds, buffer);
            try { Body(buffer.AsSpan(0, n)); }
            catch (IOException ex) { failure = ex.Message; return; }
            frames++;
            frame.CopyTo(last);
            lastSeconds = seconds;
        }
    }

    public void ApplyCursor(bool locked, bool visible) => Source?.ApplyCursor(locked, visible);

    /// <summary>Completes the header and closes the file; null when it went well, else what went wrong.</summary>
    public string? Finish()
    {
        lock (gate)
        {
            if (closed) return failure;
            closed = true;
            AppDomain.CurrentDomain.ProcessExit -= onExit;
            try
            {
                if (failure is null) WriteCounts();
            }
            catch (IOException ex) { failure = ex.Message; }
            finally { stream.Dispose(); }
            return failure;
        }
    }

    void WriteCounts()
    {
        var counts = new byte[ReplayFormat.HeaderLength - ReplayFormat.CrcOffset];
        BinaryPrimitives.WriteUInt32LittleEndian(counts, crc.GetCurrentHashAsUInt32());
        BinaryPrimitives.WriteUInt32LittleEndian(counts.AsSpan(4), frames);
        BinaryPrimitives.WriteInt64LittleEndian(counts.AsSpan(8), bodyLength);
        stream.Flush();
        stream.Seek(ReplayFormat.CrcOffset, SeekOrigin.Begin);
        stream.Write(counts);
        stream.Flush(flushToDisk: true);
    }

    void Abandon()
    {
        closed = true;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        stream.Dispose();
    }
}
