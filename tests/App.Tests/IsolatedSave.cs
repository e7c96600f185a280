using System.Runtime.CompilerServices;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>
/// Sessions made in this process open the save the environment names, so the suite never reads
/// or writes the developer's own: a save left there by a newer build failed tests, and a test's
/// progress landed in the player's game. Processes the tests start name their own folders.
/// </summary>
static class IsolatedSave
{
#pragma warning disable CA2255 // a test assembly's own start-up, not a library's
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use() =>
        Environment.SetEnvironmentVariable(Preferences.FolderSetting, Path.Combine(Path.GetTempPath(), "tumblefist-app-tests-" + Guid.NewGuid().ToString("N")));
}
