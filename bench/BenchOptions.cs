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
}
