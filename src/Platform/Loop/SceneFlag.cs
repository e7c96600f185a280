using System.Globalization;

namespace Tumblefist.Platform;

public enum SceneFlagKind { Number, Integer, Text, Switch }

/// <summary>
/// A command line flag a scene understands beyond the common ones (such as "--push-interval 2").
/// Its name is written without the leading dashes; a switch takes no value, or an inline
/// "=yes"/"=no". A number or whole number must lie in [Min, Max]; a number must also fit a float,
/// since that is what the scenes use it as. A flag with <see cref="Choices"/> takes only those values.
/// </summary>
public sealed record SceneFlag(string Name, SceneFlagKind Kind, string Description, string DefaultValue = "",
    double Min = double.NegativeInfinity, double Max = double.PositiveInfinity)
{
    /// <summary>The only values the flag takes, as written on the command line; none means any in range.</summary>
    public IReadOnlyList<string>? Choices { get; init; }

    /// <summary>Whether the flag only means something with --autoplay (given without it, the command line is refused).</summary>
    public bool NeedsAutoplay { get; init; }

    /// <summary>Checks a value given on the command line; the error says what was expected.</summary>
    public bool TryValidate(string value, out string error)
    {
        error = "";
        if (Choices is not null && !Choices.Contains(value))
        {
            error = $"--{Name} takes one of {string.Join(", ", Choices)}, not \"{value}\"";
            return false;
        }
        switch (Kind)
        {
            case SceneFlagKind.Number when !TryNumber(value, out _):
                error = $"--{Name} needs a number{Range}, not \"{value}\"";
                return false;
            case SceneFlagKind.Integer when !TryInteger(value, out _):
                error = $"--{Name} needs a whole number{Range}, not \"{value}\"";
                return false;
            default:
                return true;
        }
    }

    /// <summary>The value as a number when it parses, fits a float and lies in range.</summary>
    public bool TryNumber(string value, out double number) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number)
        && float.IsFinite((float)number) && number >= Min && number <= Max;

    /// <summary>The value as a whole number when it parses and lies in range.</summary>
    public bool TryInteger(string value, out int number) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out number) && number >= Min && number <= Max;

    /// <summary>The accepted range as it reads after "a number", e.g. " from 0 to 20"; empty for none.</summary>
    public string Range => (double.IsFinite(Min), double.IsFinite(Max)) switch
    {
        (true, true) => string.Create(CultureInfo.InvariantCulture, $" from {Min} to {Max}"),
        (true, false) => string.Create(CultureInfo.InvariantCulture, $" of at least {Min}"),
        (false, true) => string.Create(CultureInfo.InvariantCulture, $" of at most {Max}"),
        _ => "",
    };

    /// <summary>How the flag reads in the help text, e.g. "--push-interval N".</summary>
    public string Usage => Kind switch
    {
        SceneFlagKind.Switch => $"--{Name}",
        SceneFlagKind.Text => $"--{Name} TEXT",
        _ => $"--{Name} N",
    };
}
