namespace Tumblefist.Platform;

/// <summary>How much a line matters; debug lines are the game's own diagnostics, shown only when asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One logged line: level, text and the object it is about (may be none).</summary>
public readonly record struct LogLine(LogLevel Level, string Message, object? Context)
{
    public override string ToString() => Log.Format(Level, Message, Context);
}

/// <summary>
/// The engine log: single lines at debug, info, warning or error level, written to standard error
/// from <see cref="ConsoleLevel"/> up, and to the <see cref="LogFile"/> the game opened (from info
/// up, or debug when the console shows it).
/// Tests read lines through <see cref="Capture"/>, which only sees lines logged on its own
/// flow of execution, so parallel tests never read each other's lines.
/// </summary>
public static class Log
{
    static readonly AsyncLocal<LogCapture?> current = new();
    static readonly object writeLock = new();

    /// <summary>Lines below this level are not written to standard error (captures still get them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing goes to standard error; captures still see every line.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context);
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Write(LogLevel level, string message, object? context)
    {
        current.Value?.Add(new LogLine(level, message, context));
        var toConsole = ConsoleEnabled && level >= ConsoleLevel;
        var file = Volatile.Read(ref logFile);
        var toFile = file is not null && (level >= LogLevel.Info || level >= ConsoleLevel);
        if (!toConsole && !toFile) return;
        var text = Format(level, message, context);
        lock (writeLock)
        {
            if (toConsole) Console.Error.WriteLine(text);
            if (toFile && file!.Write(text) is { } stopped)
            {
                logFile = null;
                Console.Error.WriteLine(Format(LogLevel.Warning, stopped, null));
            }
        }
    }

    static LogFile? logFile;

    /// <summary>Sends the log to this file as well from now on (none: the console alone).</summary>
    public static void WriteTo(LogFile? file)
    {
        lock (writeLock) logFile = file;
    }

    /// <summary>The file the log goes to, if any.</summary>
    public static string? FilePath => Volatile.Read(ref logFile)?.Path;

    /// <summary>Starts capturing the lines logged from here on, until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(current.Value);
        current.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (current.Value == capture) current.Value = capture.Outer;
    }

    internal static string Format(LogLevel level, string message, object? context)
    {
        var tag = level switch { LogLevel.Debug => "debug", LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        // Messages are single lines by contract; fold any stray line breaks.
        var flat = message.Contains('\n') ? message.Replace("\r", "").Replace('\n', ' ') : message;
        return context is null ? $"[{tag}] {flat}" : $"[{tag}] {flat} ({context})";
    }
}

/// <summary>A sink that collects log lines for a test.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogLine> lines = new();
    internal LogCapture? Outer { get; }

    internal LogCapture(LogCapture? outer) => Outer = outer;

    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    internal void Add(LogLine line)
    {
        lock (lines) lines.Add(line);
        Outer?.Add(line);
    }

    public IEnumerable<LogLine> At(LogLevel level) => Lines.Where(l => l.Level == level);

    public int Count(LogLevel level, string message) => Lines.Count(l => l.Level == level && l.Message == message);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (lines) lines.Clear(); }

    public void Dispose() => Log.EndCapture(this);
}
