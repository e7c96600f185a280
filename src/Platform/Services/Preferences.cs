using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumblefist.Platform;

/// <summary>
/// Persistent int, float and string values by key, in one JSON file. Every write goes to a
/// temporary file that then replaces the old one, so a crash never leaves half a file. A damaged
/// or empty file is renamed aside (nothing is deleted) with a warning, and reads as empty; one that
/// cannot be read at all is left alone and never overwritten.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>Environment setting that names another folder for the preferences file.</summary>
    public const string FolderSetting = "TUMBLEFIST_CONFIG_DIR";

    readonly Dictionary<string, (PreferenceKind Kind, object Value)> values = new(StringComparer.Ordinal);

    // What this instance changed since its last save: a value, or none for a deleted key. A save
    // merges only these into the file as it is then, so writers in other processes keep theirs.
    readonly Dictionary<string, (PreferenceKind Kind, object Value)?> changes = new(StringComparer.Ordinal);
    bool clearedAll;

    public Preferences(string folder) : this(folder, AtomicFile.Write) { }

    /// <summary>Writes the file's bytes in one step; tests put in one that fails as a full disk does.</summary>
    internal delegate void FileWriter(string path, ReadOnlySpan<byte> bytes);

    readonly FileWriter write;
    readonly List<Func<bool>> spaceGivers = new();

    internal Preferences(string folder, FileWriter write)
    {
        this.write = write;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>
    /// Names something that can free disk space (the events log), asked when a save fails for want
    /// of it; it gives whether it freed any, and the save is then tried once more. The save comes
    /// before anything else the game keeps on disk.
    /// </summary>
    public void GiveSpaceFrom(Func<bool> free) => spaceGivers.Add(free);

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>The folder the setting names, else the user's config folder for the game.</summary>
    public static string DefaultFolder()
    {
        var named = Environment.GetEnvironmentVariable(FolderSetting);
        if (!string.IsNullOrWhiteSpace(named)) return named;
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "Tumblefist");
    }

    public static Preferences OpenDefault() => new(DefaultFolder());

    /// <summary>The loop's preferences: the default file unless a test or the App put another in first.</summary>
    public static Preferences Of(GameLoop loop) => loop.GetOrAddService(static _ => OpenDefault());

    /// <summary>Makes these the loop's preferences (tests, or a folder named on the command line).</summary>
    public void Use(GameLoop loop) => loop.SetService(this);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? (string)v.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceKind.Int, value);
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Warning($"preference \"{key}\" not saved: {value} is not a finite number"); return; }
        Set(key, PreferenceKind.Float, value);
    }
    public void SetString(string key, string value) => Set(key, PreferenceKind.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        changes[key] = null;
        SaveUnlessBatching();
    }

    public void DeleteAll()
    {
        values.Clear();
        changes.Clear();
        clearedAll = true;
        Save();
    }

    void Set(string key, PreferenceKind kind, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Kind == kind && old.Value.Equals(value)) return;
        values[key] = (kind, value);
        changes[key] = (kind, value);
        SaveUnlessBatching();
    }

    int batching;

    void SaveUnlessBatching()
    {
        if (batching == 0) Save();
    }

    /// <summary>
    /// Makes several changes with one write, so the file never holds some of them without the
    /// others (coins paid without the item bought). Changes nested in another batch are written
    /// with the outer one. Gives whether the write succeeded; the values stand in memory either way.
    /// </summary>
    public bool Change(Action<Preferences> changes)
    {
        batching++;
        try { changes(this); }
        finally { batching--; }
        return batching > 0 || Save();
    }

    /// <summary>
    /// Writes the file atomically, under the lock: the file is read afresh and this instance's
    /// changes merged into it, so two writers never lose each other's keys. A write that fails for
    /// want of disk space asks for some (<see cref="GiveSpaceFrom"/>) and is tried once more. A
    /// failure to write is logged and keeps the values in memory, to be tried again at the next save.
    /// </summary>
    public bool Save()
    {
        if (readOnly) return false;
        try
        {
            try { Write(); }
            catch (IOException ex) when (DiskSpace.IsFull(ex))
            {
                if (!FreeSpace()) throw;
                Write();
            }
            if (failing) Log.Info($"preferences are saved to {FilePath} again");
            failing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once per spell: a full disk fails every save, and a line each time buries the log.
            if (!failing) Log.Warning($"preferences not saved to {FilePath} ({ex.Message}); they are kept and saved again as soon as it can be written");
            failing = true;
            return false;
        }
    }

    bool FreeSpace()
    {
        var freed = false;
        foreach (var free in spaceGivers) freed |= free();
        return freed;
    }

    // The write itself, under the lock: the file read afresh and this instance's changes merged in.
    void Write()
    {
        Directory.CreateDirectory(Folder);
        using var held = FileLock.Acquire(FilePath + ".lock", FileLock.DefaultWait);
        RemoveStaleTemporaries();
        // Made read-only by the player (or a backup restored so): replacing it would undo that
        // and reset its mode, so it is left as it is and the values wait in memory.
        if (new FileInfo(FilePath) is { Exists: true, IsReadOnly: true })
            throw new IOException(ReadOnlyReason);
        var merged = new Dictionary<string, (PreferenceKind Kind, object Value)>(StringComparer.Ordinal);
        if (!clearedAll) ReadCurrent(merged);
        foreach (var (key, change) in changes)
        {
            if (change is { } v) merged[key] = v;
            else merged.Remove(key);
        }
        write(FilePath, PreferencesJson.Serialize(merged));
        changes.Clear();
        clearedAll = false;
        values.Clear();
        foreach (var kv in merged) values[kv.Key] = kv.Value;
    }

    bool failing;

    const string ReadOnlyReason = "the file is read-only, and is left so";

    // Temporary files are only made under the lock, so one found on taking it was left by a writer that died.
    void RemoveStaleTemporaries()
    {
        foreach (var stale in Directory.EnumerateFiles(Folder, FileName + ".*.tmp"))
            try { File.Delete(stale); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The file as another writer may have left it. One that cannot be read stops the save, which would lose its keys.
    void ReadCurrent(Dictionary<string, (PreferenceKind Kind, object Value)> into)
    {
        switch (SettingsFile.TryRead(FilePath, out var bytes, out var problem))
        {
            case SettingsFile.Outcome.Missing: return;
            case SettingsFile.Outcome.Read:
                try { PreferencesJson.Parse(bytes, into); }
                catch (JsonException ex)
                {
                    SetAside($"is damaged ({ex.Message})");
                    if (readOnly) throw new IOException("the damaged file could not be moved aside");
                    KeepWhatThisHolds(into);
                }
                return;
            case SettingsFile.Outcome.NotRegular:
                SetAside(problem);
                if (readOnly) throw new IOException("the empty file could not be moved aside");
                KeepWhatThisHolds(into);
                return;
            default:
                throw new IOException($"the file {problem}");
        }
    }

    // The file was spoilt since this instance read it: what it read then is the best left of it.
    void KeepWhatThisHolds(Dictionary<string, (PreferenceKind Kind, object Value)> into)
    {
        into.Clear();
        foreach (var kv in values) into[kv.Key] = kv.Value;
    }

    void Load()
    {
        switch (SettingsFile.TryRead(FilePath, out var bytes, out var problem))
        {
            case SettingsFile.Outcome.Missing:
                return;
            case SettingsFile.Outcome.Read:
                if (new FileInfo(FilePath).IsReadOnly)
                    notice = "Your save is read-only: this game plays on, and keeps what it earns once the file can be written.";
                break;
            case SettingsFile.Outcome.NotRegular:
                // The game never writes an empty save (a cut-off write leaves the old one), so one
                // holds nothing to keep: it goes aside like a damaged one and a new save starts.
                // A pipe or a device in its place goes aside too, untouched, as no save can be one.
                SetAside(problem);
                return;
            default:
                // Nothing says the file is damaged, so it is neither moved nor overwritten.
                Log.Warning($"preferences file {FilePath} {problem}; the game runs on defaults and leaves the file as it is");
                readOnly = true;
                notice = LeftInPlaceNotice;
                return;
        }

        int skipped;
        try
        {
            skipped = PreferencesJson.Parse(bytes, values);
        }
        catch (JsonException ex)
        {
            values.Clear();
            SetAside($"is damaged ({ex.Message})");
            return;
        }

        if (skipped > 0)
        {
            // The readable values are kept; a copy of the whole file keeps what could not be read.
            var aside = AsidePath();
            try { File.Copy(FilePath, aside); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Log.Warning($"preferences file {FilePath} had {skipped} unreadable entries; they were skipped and the file was copied to {aside}");
            notice = $"Part of your save could not be read; a copy was kept as {Path.GetFileName(aside)} and the rest goes on.";
        }
    }

    void SetAside(string why)
    {
        var aside = AsidePath();
        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"preferences file {FilePath} {why}; it was moved to {aside} and the game starts from defaults");
            notice = $"Your save could not be read; it was kept as {Path.GetFileName(aside)} and a new one started.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences file {FilePath} {why} and could not be moved aside ({ex.Message}); the game starts from defaults and will not overwrite it");
            readOnly = true;
            notice = LeftInPlaceNotice;
        }
    }

    bool readOnly;
    string? notice;

    const string LeftInPlaceNotice = $"Your save could not be read; it was left as {FileName} and this game will not be saved until it can be.";

    /// <summary>
    /// What the player should be told about the file, once: set when a damaged file is moved
    /// aside (once per damaged file, since the next launch finds a fresh one), partly read, or
    /// left alone unreadable. Taking it clears it, so a screen built again does not repeat it.
    /// </summary>
    public bool TakeNotice(out string text)
    {
        text = notice ?? "";
        notice = null;
        return text.Length > 0;
    }

    /// <summary>True when the file could not be read, or was damaged and could not be moved aside: saving would destroy it, so nothing is saved.</summary>
    public bool ReadOnly => readOnly;

    string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(path); n++) path = $"{FilePath}.damaged-{stamp}-{n}";
        return path;
    }

    public override string ToString() => Encoding.UTF8.GetString(PreferencesJson.Serialize(values));
}
