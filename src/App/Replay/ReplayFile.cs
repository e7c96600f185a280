using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// A replay read from disk and checked through: the seed, the recorded command line and the
/// frames. <see cref="Load"/> refuses anything damaged or foreign with one line saying why.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Throws on malformed bytes, where the default decoder would silently put replacement
    /// characters into an argument.
    /// </summary>
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    ReplayFile(int seed, string[] arguments, string fingerprint, byte[]? save, byte[]? remoteConfig, uint frameCount, double seconds, byte[] data, int framesStart)
    {
        RemoteConfig = remoteConfig;
        Seed = seed;
        Arguments = arguments;
        Fingerprint = fingerprint;
        Save = save;
        FrameCount = frameCount;
        Seconds = seconds;
        Data = data;
        FramesStart = framesStart;
    }

    public int Seed { get; }

    /// <summary>The recorded run's command line, without the flags that name files or say how it is shown.</summary>
    public IReadOnlyList<string> Arguments { get; }

    /// <summary>What decided the recorded run's bits (<see cref="DeterminismFingerprint"/>).</summary>
    public string Fingerprint { get; }

    /// <summary>The save file as the recorded run found it; null when there was none.</summary>
    public byte[]? Save { get; }

    /// <summary>The remote-configuration file TUMBLEFIST_REMOTE_CONFIG named, as the run read it; null when it read none.</summary>
    public byte[]? RemoteConfig { get; }

    public uint FrameCount { get; }

    /// <summary>The recorded frames' times added up: how long the replay plays.</summary>
    public double Seconds { get; }
    /// <summary>
    /// The whole file, header included. Playback reads this same array, so changing it would undo
    /// what Check established.
    /// </summary>
    internal byte[] Data { get; }
    /// <summary>
    /// An index into Data, not into the body: with no arguments it is 28 + 6 = 34.
    /// </summary>
    internal int FramesStart { get; }

    /// <summary>
    /// Load fills exactly one of the two: the file on success, the message on failure.
    /// </summary>
    public readonly record struct Result(ReplayFile? File, string? Error);

    public static Result Load(string path)
    {
        byte[] bytes;
        try
        {
            // Tested first because FileInfo.Exists is false for a folder, which would then be
            // reported as missing.
            if (Directory.Exists(path)) return Fail(path, "is a folder, not a replay file");
            var info = new FileInfo(path);
            if (!info.Exists) return Fail(path, "does not exist");
            // Devices and pipes report no length, so they stop here too, before anything opens them.
            if (info.Length == 0) return Fail(path, "is empty, or not a regular file");
            // The size is tested before the read, so an oversized file is refused without being
            // loaded.
            if (info.Length > ReplayFormat.MaxFileBytes)
                return Fail(path, string.Create(CultureInfo.InvariantCulture,
                    $"is {info.Length} bytes, more than a replay may be ({ReplayFormat.MaxFileBytes >> 20} MiB)"));
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(path, $"cannot be read: {ex.Message}");
        }
        var problem = Check(bytes, out var file);
        return problem is null ? new Result(file, null) : Fail(path, problem);
    }

    /// <summary>What is wrong with these bytes as a replay, or null with the replay they hold.</summary>
    internal static string? Check(byte[] bytes, out ReplayFile? file)
    {
        file = null;
        var magic = ReplayFormat.Magic;
        var prefix = Math.Min(bytes.Length, magic.Length);
        if (!bytes.AsSpan(0, prefix).SequenceEqual(magic[..prefix])) return "is not a Tumblefist replay (wrong magic)";
        if (bytes.Length < 12) return "is truncated in the header";
        var version = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        if (version < ReplayFormat.Version)
            return string.Create(CultureInfo.InvariantCulture,
                $"is a version {version} replay, from before recordings carried their save; this build plays version {ReplayFormat.Version}");
        if (version > ReplayFormat.Version)
            return string.Create(CultureInfo.InvariantCulture,
                $"is a version {version} replay; this build plays version {ReplayFormat.Version}");
        if (bytes.Length < ReplayFormat.HeaderLength) return "is truncated in the header";
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(ReplayFormat.CrcOffset));
        var frames = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16));
        var declared = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(20));
        if (declared == 0) return "was never finished (the recording stopped before it closed the file)";

        var body = bytes.AsSpan(ReplayFormat.HeaderLength);
        var start = ReadStart(body, out var seed, out var arguments, out var fingerprint, out var save, out var remoteConfig, out var framesAt);
        if (body.Length < declared)
            return start == Part.Cut ? "is truncated in the header"
                : string.Create(CultureInfo.InvariantCulture, $"is truncated in the frames ({body.Length} of {declared} bytes after the header)");
        if (body.Length > declared)
            return string.Create(CultureInfo.InvariantCulture, $"has {body.Length - declared} bytes more than its header says");
        if (Crc32.HashToUInt32(body) != crc) return "fails its checksum (the file is damaged)";
        if (start != Part.Read) return "is damaged: its command line, fingerprint, save or configuration file does not read";

        var problem = ReadFrames(body, framesAt, out var decoded, out var seconds);
        if (problem is not null) return problem;
        if (decoded != frames)
            return string.Create(CultureInfo.InvariantCulture, $"is damaged: its frames decode as {decoded}, its header says {frames}");
        file = new ReplayFile(seed, arguments!, fingerprint!, save, remoteConfig, frames, seconds, bytes, ReplayFormat.HeaderLength + framesAt);
        return null;
    }

    enum Part { Read, Cut, NotText }

    // The seed, the command line, the fingerprint, the save and the configuration file, or where they stop making sense.
    static Part ReadStart(ReadOnlySpan<byte> body, out int seed, out string[]? arguments, out string? fingerprint, out byte[]? save, out byte[]? remoteConfig, out int end)
    {
        seed = 0;
        arguments = null;
        fingerprint = null;
        save = null;
        remoteConfig = null;
        end = 0;
        if (body.Length < 6) return Part.Cut;
        seed = BinaryPrimitives.ReadInt32LittleEndian(body);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(body[4..]);
        var at = 6;
        var list = new string[count];
        var text = true;
        for (var i = 0; i <= count; i++)
        {
            if (at + 2 > body.Length) return Part.Cut;
            var length = BinaryPrimitives.ReadUInt16LittleEndian(body[at..]);
            at += 2;
            if (at + length > body.Length) return Part.Cut;
            string? read = null;
            try { read = strictUtf8.GetString(body.Slice(at, length)); }
            catch (ArgumentException) { text = false; }
            if (i < count) list[i] = read ?? "";
            else fingerprint = read;
            at += length;
        }
        var blob = Blob(body, ref at, out save);
        if (blob == Part.Read) blob = Blob(body, ref at, out remoteConfig);
        if (blob == Part.Cut) return Part.Cut;
        if (!text || blob != Part.Read) return Part.NotText;
        arguments = list;
        end = at;
        return Part.Read;
    }

    // A file's bytes after a byte saying whether there was one.
    static Part Blob(ReadOnlySpan<byte> body, ref int at, out byte[]? file)
    {
        file = null;
        if (at + 5 > body.Length) return Part.Cut;
        var present = body[at];
        var length = BinaryPrimitives.ReadUInt32LittleEndian(body[(at + 1)..]);
        at += 5;
        if (length > body.Length - at) return Part.Cut;
        if (present == 1) file = body.Slice(at, (int)length).ToArray();
        at += (int)length;
        return present == 1 || (present == 0 && length == 0) ? Part.Read : Part.NotText;
    }

    // Every frame decodes, and its time is one a live run could have had.
    static string? ReadFrames(ReadOnlySpan<byte> body, int at, out long n, out double total)
    {
        var state = new InputFrame();
        var seconds = 0f;
        n = 0;
        total = 0;
        while (at < body.Length)
        {
            if (!FrameCodec.Decode(body, ref at, state, ref seconds)) { n = -1; return null; }
            n++;
            if (!FrameTimes.Playable(seconds))
                return string.Create(CultureInfo.InvariantCulture,
                    $"has a frame time of {seconds:R} s at frame {n}; a frame lasts {FrameTimes.Min} to {FrameTimes.Max} s");
            total += seconds;
        }
        return null;
    }

    static Result Fail(string path, string problem) => new(null, $"replay {path} {problem}");
}
