using System.ComponentModel;
using System.Diagnostics;

namespace Tumblefist.Platform;

/// <summary>Opens a web or store address with whatever the system opens such addresses with.</summary>
public interface IUrlOpener
{
    /// <summary>True when the opener was started; a failure is logged, never thrown.</summary>
    bool Open(string address);
}

/// <summary>The loop's opener: the system's, unless a test put another in first.</summary>
public static class UrlOpener
{
    public static IUrlOpener Of(GameLoop loop) => loop.GetOrAddService<IUrlOpener>(static _ => new SystemUrlOpener());
}

/// <summary>
/// The system's own opener (xdg-open, open, or Explorer on Windows), started directly with the
/// address as its one argument: no shell ever reads the address, so nothing in it runs.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string address)
    {
        try
        {
            using var process = Process.Start(StartInfo(address));
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not start {StartInfo(address).FileName} to open {address}: {ex.Message}");
            return false;
        }
    }

    /// <summary>What is started for an address.</summary>
    public static ProcessStartInfo StartInfo(string address)
    {
        // "start" would need cmd.exe, a shell; Explorer opens an address handed to it as is.
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address);
        return info;
    }
}
