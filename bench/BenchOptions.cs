using System.Globalization;

namespace Tumblefist.Bench;

/// <summary>A benchmark's own command-line options.</summary>
static class BenchOptions
{
    public static void NoneExpected(string[] args)
    {
        if (args.Length > 0) throw new ArgumentException($"unknown option \"{args[0]}\"");
    }

    /// <summary>"--name N" as a whole number in range, else the default; anything else left over is an error.</summary>
    public static int Integer(ref string[] args, string name, int defaultValue, int min, int max)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0) return defaultValue;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
        args = [.. args[..i], .. args[(i + 2)..]];
        return value;
    }

    public static bool Switch(ref string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0) return false;
        args = [.. args[..i], .. args[(i + 1)..]];
        return true;
    }

    /// <summary>"--name VALUE", else the default.</summary>
    public static string Text(ref string[] args, string name, string defaultValue)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0) return defaultValue;
        if (i + 1 >= args.Length) throw new ArgumentException($"{name} needs a value");
        var value = args[i + 1];
        args = [.. args[..i], .. args[(i + 2)..]];
        return value;
    }

    /// <summary>"--name A-B" (or one number A) as whole numbers from min with A at most B, else the default.</summary>
    public static (int From, int To) Range(ref string[] args, string name, (int, int) defaultValue, int min)
    {
        var text = Text(ref args, name, "");
        if (text.Length == 0) return defaultValue;
        var parts = text.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var from)
            && int.TryParse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var to)
            && from >= min && to >= from)
            return (from, to);
        throw new ArgumentException($"{name} takes a range like 1-40 of whole numbers from {min}, not \"{text}\"");
    }
}
