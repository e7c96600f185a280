namespace Tumblefist.Platform;

/// <summary>
/// The save folder held by one game for its whole run: an exclusive open of a side file, which
/// the operating system drops when the process dies, so a killed game never locks the next one
/// out. A second game on the same folder is refused before it plays: each would otherwise save
/// the coins it counted, and the last to write would undo what the other earned or spent.
/// </summary>
public sealed class SaveHold : IDisposable
{
    public const string FileName = "playing.lock";

    readonly FileStream held;

    SaveHold(FileStream held) => this.held = held;

    public enum Outcome { Held, HeldElsewhere, Unavailable }

    /// <summary>
    /// Takes the folder at once, without waiting. HeldElsewhere: another game plays on it.
    /// Unavailable: the side file cannot be made (a read-only folder), so no game can save there
    /// either, and the run goes on without the hold.
    /// </summary>
    public static Outcome TryTake(string folder, out SaveHold? hold, out string problem)
    {
        hold = null;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            hold = new SaveHold(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        // The file exists and refused an exclusive open: someone holds it.
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another copy of the game is playing on the save in {folder}; close it first, or run a second game on a folder of its own with {Preferences.FolderSetting}=/another/folder";
            return Outcome.HeldElsewhere;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the save folder {folder} cannot be held ({ex.Message}); this game plays on, and a second copy on the same folder would not be stopped";
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => held.Dispose();
}
