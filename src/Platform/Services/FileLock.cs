namespace Tumblefist.Platform;

/// <summary>
/// An exclusive lock on a side file, held while open, so writers in other processes take turns.
/// The operating system lets go of it when the holder dies, so a killed writer never blocks the next.
/// </summary>
public static class FileLock
{
    // Long enough for any save another writer is making, short enough not to stall a frame for long.
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(3);

    /// <summary>Waits for the lock; an IOException says it stayed taken for the whole wait.</summary>
    public static FileStream Acquire(string path, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(Math.Min(1 + attempt / 8, 10));
            }
        }
    }
}
