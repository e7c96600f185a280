using System.Globalization;

namespace Tumblefist.Platform;

/// <summary>
/// What the game was started with: seed, headless or windowed, autoplay, the "--config"
/// overrides and the values of the scene's own flags. Scenes and components read it from
/// the loop's services; a loop without one reads the defaults.
/// </summary>
public sealed class LaunchSettings
{
    public int Seed { get; init; }
    public bool Headless { get; init; }

    /// <summary>The player's fighter is steered by the opponent logic.</summary>
    public bool Autoplay { get; init; }

    /// <summary>"--config key=value" pairs, each key once, checked against what the game reads.</summary>
    public Dictionary<string, string> Config { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Scene flag values by flag name (no dashes); a switch that was given reads "true".</summary>
    public Dictionary<string, string> SceneValues { get; init; } = new(StringComparer.Ordinal);

    public static LaunchSettings Of(GameLoop loop) => loop.GetService<LaunchSettings>() ?? Defaults;

    static readonly LaunchSettings Defaults = new();

    public bool HasSceneValue(string flag) => SceneValues.ContainsKey(flag);

    /// <summary>A number that fits a float, else the default: scenes use these values as floats.</summary>
    public double GetNumber(string flag, double defaultValue) =>
        SceneValues.TryGetValue(flag, out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && float.IsFinite((float)d) ? d : defaultValue;

    /// <summary>The flag's value when it lies in the flag's range, else the default.</summary>
    public double GetNumber(SceneFlag flag, double defaultValue) =>
        SceneValues.TryGetValue(flag.Name, out var s) && flag.TryNumber(s, out var d) ? d : defaultValue;

    public int GetInteger(string flag, int defaultValue) =>
        SceneValues.TryGetValue(flag, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    /// <summary>The flag's whole number when it lies in the flag's range, else the default.</summary>
    public int GetInteger(SceneFlag flag, int defaultValue) =>
        SceneValues.TryGetValue(flag.Name, out var s) && flag.TryInteger(s, out var i) ? i : defaultValue;

    public string GetText(string flag, string defaultValue) => SceneValues.TryGetValue(flag, out var s) ? s : defaultValue;

    public bool GetSwitch(string flag) => SceneValues.ContainsKey(flag);
}
