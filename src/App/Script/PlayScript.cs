using System.Globalization;
using System.Text;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>What one line of a play script does.</summary>
public enum ScriptOp { Choose, Try, Focus, Press, Hold, Wait, Scene, Autofight, Shot }

/// <summary>One command of a play script, with the line it came from for messages.</summary>
public sealed record ScriptCommand(int Line, ScriptOp Op, string Text = "", float Seconds = 0f, int Count = 1, Key Key = Key.None, bool On = false);

/// <summary>
/// A play script (--script FILE): one command a line, "#" starts a comment, a text with spaces
/// goes in double quotes. It drives the game through its own input, as a player's keys would:
/// <code>
/// choose LABEL [SECONDS]   wait for a menu item labelled LABEL (or starting so), walk the focus to it with the arrows, press Enter
/// try LABEL [SECONDS]      the same when it shows within SECONDS (default 2), else go on
/// focus LABEL [SECONDS]    walk the focus to it without pressing Enter (a slider, before press Left)
/// press KEY [COUNT]        tap a key
/// hold KEY SECONDS         hold a key down
/// wait SECONDS             let the game run
/// scene NAME [SECONDS]     wait until that scene is on
/// autofight on|off         the player's fighter fights by itself in the levels built from now on
/// shot FILE                save a PNG of the window (skipped without one)
/// </code>
/// Waits count the loop's unscaled seconds; choose and scene give up after 180 by default.
/// </summary>
public sealed class PlayScript
{
    public const float DefaultTimeout = 180f, DefaultTryTimeout = 2f, MaxSeconds = 3600f;
    public const int MaxCount = 100;

    PlayScript(string path, IReadOnlyList<ScriptCommand> commands)
    {
        Path = path;
        Commands = commands;
    }

    public string Path { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The script in the file, or why it cannot be played.</summary>
    public static (PlayScript? Script, string? Error) Load(string path)
    {
        switch (SettingsFile.TryRead(path, out var bytes, out var problem))
        {
            case SettingsFile.Outcome.Read: break;
            default: return (null, $"script {path} {problem}");
        }
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return (null, $"script {path} is not UTF-8 text"); }
        var (commands, error) = Parse(text);
        return error is null ? (new PlayScript(path, commands), null) : (null, $"script {path} {error}");
    }

    /// <summary>The commands of a script's text, or the first line's problem ("line N: ...").</summary>
    public static (IReadOnlyList<ScriptCommand> Commands, string? Error) Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            List<string> words;
            try { words = Words(lines[i]); }
            catch (FormatException ex) { return (commands, $"line {line}: {ex.Message}"); }
            if (words.Count == 0) continue;
            try { commands.Add(Command(line, words)); }
            catch (FormatException ex) { return (commands, $"line {line}: {ex.Message}"); }
        }
        return (commands, null);
    }

    static ScriptCommand Command(int line, List<string> w)
    {
        var name = w[0].ToLowerInvariant();
        void Arguments(int least, int most)
        {
            var n = w.Count - 1;
            if (n < least || n > most)
                throw new FormatException(least == most ? $"{name} takes {least} argument{(least == 1 ? "" : "s")}" : $"{name} takes {least} to {most} arguments");
        }
        switch (name)
        {
            case "choose":
            case "try":
            case "focus":
                Arguments(1, 2);
                if (w[1].Length == 0) throw new FormatException($"{name} needs a label");
                var op = name switch { "choose" => ScriptOp.Choose, "try" => ScriptOp.Try, _ => ScriptOp.Focus };
                return new ScriptCommand(line, op, w[1], w.Count > 2 ? Seconds(w[2]) : op == ScriptOp.Try ? DefaultTryTimeout : DefaultTimeout);
            case "press":
                Arguments(1, 2);
                return new ScriptCommand(line, ScriptOp.Press, Key: KeyOf(w[1]), Count: w.Count > 2 ? Count(w[2]) : 1);
            case "hold":
                Arguments(2, 2);
                return new ScriptCommand(line, ScriptOp.Hold, Key: KeyOf(w[1]), Seconds: Seconds(w[2]));
            case "wait":
                Arguments(1, 1);
                return new ScriptCommand(line, ScriptOp.Wait, Seconds: Seconds(w[1]));
            case "scene":
                Arguments(1, 2);
                return new ScriptCommand(line, ScriptOp.Scene, w[1], w.Count > 2 ? Seconds(w[2]) : DefaultTimeout);
            case "autofight":
                Arguments(1, 1);
                return new ScriptCommand(line, ScriptOp.Autofight, On: w[1].ToLowerInvariant() switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw new FormatException($"autofight takes on or off, not \"{w[1]}\""),
                });
            case "shot":
                Arguments(1, 1);
                return new ScriptCommand(line, ScriptOp.Shot, w[1]);
            default:
                throw new FormatException($"no command \"{w[0]}\" (choose, try, focus, press, hold, wait, scene, autofight, shot)");
        }
    }

    static Key KeyOf(string name) =>
        KeyNames.Parse(name) is var k && k != Key.None ? k : throw new FormatException($"no key named \"{name}\"");

    static float Seconds(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= 0f && v <= MaxSeconds
            ? v : throw new FormatException($"\"{s}\" is not a number of seconds from 0 to {MaxSeconds}");

    static int Count(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= MaxCount
            ? v : throw new FormatException($"\"{s}\" is not a count from 1 to {MaxCount}");

    // Words split on blanks; "a b" is one word; # outside quotes ends the line.
    static List<string> Words(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0) throw new FormatException("a quote is not closed");
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            words.Add(line[start..i]);
        }
        return words;
    }
}
