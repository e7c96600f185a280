using System.Net.Sockets;

namespace Tumblefist.App;

/// <summary>
/// Whether a window can open here; raylib crashes the process outright when it cannot, so a
/// display named in the environment is also tried: its server's socket must take a connection.
/// </summary>
public static class Display
{
    const string Hint = "run with --headless, or under xvfb-run -a -s \"-screen 0 1280x720x24\"";

    public const string MissingMessage =
        "tumblefist: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); " + Hint;

    static readonly TimeSpan ConnectWait = TimeSpan.FromSeconds(2);

    /// <summary>Where a display server named by the environment listens: a Unix socket path, or a host and port.</summary>
    public readonly record struct Address(string Variable, string Value, string? SocketPath, string? Host, int Port);

    /// <summary>The servers the environment names, X first; none when neither variable is set or they do not parse.</summary>
    public static List<Address> Addresses(Func<string, string?> env)
    {
        var found = new List<Address>();
        if (env("DISPLAY") is { Length: > 0 } x && X11(x) is { } a) found.Add(a);
        if (env("WAYLAND_DISPLAY") is { Length: > 0 } w)
        {
            var path = Path.IsPathRooted(w) ? w : Path.Combine(env("XDG_RUNTIME_DIR") ?? "/run/user/0", w);
            found.Add(new Address("WAYLAND_DISPLAY", w, path, null, 0));
        }
        return found;
    }

    // "[host]:N[.screen]": no host (or "unix") is the local socket of display N, a host its TCP port 6000 + N.
    static Address? X11(string value)
    {
        var colon = value.LastIndexOf(':');
        if (colon < 0) return null;
        var number = value[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, out var n) || n < 0 || n > 59535) return null;
        var host = value[..colon];
        return host.Length == 0 || host == "unix" || host.StartsWith('/')
            ? new Address("DISPLAY", value, host.StartsWith('/') ? host : $"/tmp/.X11-unix/X{n}", null, 0)
            : new Address("DISPLAY", value, null, host, 6000 + n);
    }

    /// <summary>Null when a display answers; else the one line that says none does and what to do.</summary>
    public static string? Problem(Func<string, string?> env, Func<Address, bool> answers)
    {
        var addresses = Addresses(env);
        if (addresses.Count == 0)
            return env("DISPLAY") is { Length: > 0 } d ? $"tumblefist: DISPLAY={d} names no display; {Hint}" : MissingMessage;
        foreach (var a in addresses)
            if (answers(a)) return null;
        var named = string.Join(" and ", addresses.Select(a => $"{a.Variable}={a.Value}"));
        return $"tumblefist: no display answers at {named}; {Hint}";
    }

    // Only where windows go through an X or Wayland server: Windows and macOS draw their own, and
    // there no DISPLAY is set (or, under Wine, it names a server the game cannot reach itself).
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable, Answers) : null;

    // X servers on Linux also listen on an abstract socket of the same name, which works where /tmp is private.
    static bool Answers(Address a) =>
        Connects(a, a.SocketPath) || (a.SocketPath is not null && Connects(a, "\0" + a.SocketPath));

    static bool Connects(Address a, string? socketPath)
    {
        if (socketPath is not null) return ConnectsLocally(socketPath);
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(ConnectWait);
            socket.ConnectAsync(a.Host!, a.Port, timeout.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            return false;
        }
    }

    // A local socket answers at once or not at all, so it is tried without the asynchronous
    // machinery a remote display's timeout needs (some 10 ms of a window's start). Not blocking:
    // a server too busy to take the connection yet is still there.
    static bool ConnectsLocally(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { Blocking = false };
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException ex) when (ex.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            return true;
        }
        catch (Exception ex) when (ex is SocketException or IOException or ArgumentException)
        {
            return false;
        }
    }
}
