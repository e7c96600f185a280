using System.Reflection;

namespace Tumblefist.App;

/// <summary>The game's version as the build stamped it (Directory.Build.props), for --version and the window's title.</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"Tumblefist 0.9.0": what --version prints and the window's title reads.</summary>
    public static string Title { get; } = $"Tumblefist {Number}";
}
