using System.Globalization;

namespace Tumblefist.Platform;

public enum SceneFlagKind { Number, Integer, Text, Switch }

/// <summary>
/// A command line flag a scene understands beyond the common ones (such as "--push-interval 2").
/// Its name is written without the leading dashes; a switch takes no value.
/// </summary>
public sealed record SceneFlag(string Name, SceneFlagKind Kind, string Description, string DefaultValue = "")
{
    /// <summary>Checks a value given on the command line; the error says what was expected.</summary>
    public bool TryValidate(string value, out string error)
    {
        error = "";
        switch (Kind)
        {
            case SceneFlagKind.Number when !double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d):
                error = $"--{Name} needs a number, not \"{value}\"";
                return false;
            case SceneFlagKind.Integer when !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _):
                error = $"--{Name} needs a whole number, not \"{value}\"";
                return false;
            default:
                return true;
        }
    }

    /// <summary>How the flag reads in the help text, e.g. "--push-interval N".</summary>
    public string Usage => Kind switch
    {
        SceneFlagKind.Switch => $"--{Name}",
        SceneFlagKind.Text => $"--{Name} TEXT",
        _ => $"--{Name} N",
    };
}
