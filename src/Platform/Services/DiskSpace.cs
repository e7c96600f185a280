namespace Tumblefist.Platform;

/// <summary>Tells a write that failed for want of disk space (or of the user's quota) from other failures.</summary>
public static class DiskSpace
{
    // ENOSPC is 28 on Linux and macOS; EDQUOT 122 on Linux, 69 on macOS. Windows: ERROR_HANDLE_DISK_FULL
    // (39) and ERROR_DISK_FULL (112) in the low word of the HRESULT.
    public static bool IsFull(Exception e) => e is IOException io && (OperatingSystem.IsWindows()
        ? (io.HResult & 0xFFFF) is 39 or 112
        : io.HResult == 28 || io.HResult == (OperatingSystem.IsMacOS() ? 69 : 122));
}
