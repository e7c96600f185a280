using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// A replay read from disk and checked through: the seed, the recorded command line and the
/// frames. <see cref="Load"/> refuses anything damaged or foreign with one line saying why.
/// </summary>
public sealed class ReplayFile
{
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    ReplayFile(uint version, int seed, string[] arguments, uint frameCount, byte[] data, int framesStart)
    {
        Version = version;
        Seed = seed;
        Arguments = arguments;
        FrameCount = frameCount;
        Data = data;
        FramesStart = framesStart;
    }

    /// <summary>The layout its frames were written in.</summary>
    public uint Version { get; }

    public int Seed { get; }

    /// <summary>The recorded run's command line, without --record.</summary>
    public IReadOnlyList<string> Arguments { get; }
    public uint FrameCount { get; }
    internal byte[] Data { get; }
    internal int FramesStart { get; }

    public readonly record struct Result(ReplayFile? File, string? Error);

    public static Result Load(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return Fail(path, "is a folder, not a replay file");
            var info = new FileInfo(path);
            if (!info.Exists) return Fail(path, "does not exist");
            // Devices and pipes report no length, so they stop here too, before anything opens them.
            if (info.Length == 0) return Fail(path, "is empty, or not a regular file");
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
        if (version is < ReplayFormat.OldestVersion or > ReplayFormat.Version)
            return string.Create(CultureInfo.InvariantCulture,
                $"is a version {version} replay; this build reads versions {ReplayFormat.OldestVersion} to {ReplayFormat.Version}");
        if (bytes.Length < ReplayFormat.HeaderLength) return "is truncated in the header";
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(ReplayFormat.CrcOffset));
        var frames = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16));
        var declared = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(20));
        if (declared == 0) return "was never finished (the recording stopped before it closed the file)";

        var body = bytes.AsSpan(ReplayFormat.HeaderLength);
        var argumentsFit = ReadArguments(body, out var seed, out var arguments, out var framesAt);
        if (body.Length < declared)
            return !argumentsFit ? "is truncated in the header"
                : string.Create(CultureInfo.InvariantCulture, $"is truncated in the frames ({body.Length} of {declared} bytes after the header)");
        if (body.Length > declared)
            return string.Create(CultureInfo.InvariantCulture, $"has {body.Length - declared} bytes more than its header says");
        if (Crc32.Of(body) != crc) return "fails its checksum (the file is damaged)";
        if (!argumentsFit || arguments is null) return "is damaged: its command line does not read as text";

        var decoded = CountFrames(body, framesAt, version);
        if (decoded != frames)
            return string.Create(CultureInfo.InvariantCulture, $"is damaged: its frames decode as {decoded}, its header says {frames}");
        file = new ReplayFile(version, seed, arguments, frames, bytes, ReplayFormat.HeaderLength + framesAt);
        return null;
    }

    // False when the bytes end inside the arguments; null arguments when they are not text.
    static bool ReadArguments(ReadOnlySpan<byte> body, out int seed, out string[]? arguments, out int end)
    {
        seed = 0;
        arguments = null;
        end = 0;
        if (body.Length < 6) return false;
        seed = BinaryPrimitives.ReadInt32LittleEndian(body);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(body[4..]);
        var at = 6;
        var list = new string[count];
        var text = true;
        for (var i = 0; i < count; i++)
        {
            if (at + 2 > body.Length) return false;
            var length = BinaryPrimitives.ReadUInt16LittleEndian(body[at..]);
            at += 2;
            if (at + length > body.Length) return false;
            try { list[i] = strictUtf8.GetString(body.Slice(at, length)); }
            catch (ArgumentException) { text = false; }
            at += length;
        }
        arguments = text ? list : null;
        end = at;
        return true;
    }

    static long CountFrames(ReadOnlySpan<byte> body, int at, uint version)
    {
        var state = new InputFrame();
        var seconds = 0f;
        long n = 0;
        while (at < body.Length)
        {
            if (!FrameCodec.Decode(body, ref at, state, ref seconds, version)) return -1;
            n++;
        }
        return n;
    }

    static Result Fail(string path, string problem) => new(null, $"replay {path} {problem}");
}
