using System.Reflection;
using System.Runtime.InteropServices;

namespace Tumblefist.Platform;

/// <summary>
/// What decides the bits of a simulation, as one short string: two machines with the same
/// fingerprint play the same fight from the same seed and input (with the same build). The
/// processor architecture, the runtime's major version, the physics engine's version and the
/// operating system with its C library, whose sin, cos, atan2 and exp the runtime calls. The
/// x86-64 instruction set is left out: with the calls that fuse where the processor has FMA
/// kept out of the simulation (BannedSymbols.txt), AVX2, FMA or every hardware intrinsic
/// switched off gives the same reports. A replay compares it, and so can a network handshake.
/// </summary>
public static class DeterminismFingerprint
{
    static readonly Lazy<string> current = new(Compute);

    public static string Current => current.Value;

    static string Compute()
    {
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        // The package's version: the assembly's own stays 2.0.0 from release to release.
        var physics = typeof(Jitter2.World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        var plus = physics.IndexOf('+');
        return $"{arch} {System()} .NET {Environment.Version.Major} Jitter2 {(plus < 0 ? physics : physics[..plus])}";
    }

    static string System()
    {
        if (OperatingSystem.IsWindows()) return "windows";
        if (OperatingSystem.IsMacOS()) return "macos";
        if (!OperatingSystem.IsLinux()) return RuntimeInformation.OSDescription.ToLowerInvariant();
        try { return "linux glibc " + Marshal.PtrToStringUTF8(GnuLibcVersion()); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): its maths are its own, so its fingerprint is too.
            return "linux other-libc";
        }
    }

    [DllImport("libc", EntryPoint = "gnu_get_libc_version")]
    static extern IntPtr GnuLibcVersion();
}
