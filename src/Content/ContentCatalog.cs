using System.Reflection;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Everything this assembly authors: scenes (every <see cref="SceneDefinition"/>) and templates (every <see cref="ITemplateSource"/>).</summary>
public static class ContentCatalog
{
    /// <summary>The scene the game opens when none is named: the title.</summary>
    public const string DefaultScene = TitleScene.SceneName;

    /// <summary>The game's levels, where an unnamed run goes straight when it plays by itself or names a level flag.</summary>
    public const string PlayScene = LevelScene.SceneName;

    /// <summary>
    /// The scene of a run that names none: the title, unless the run plays by itself (--autoplay,
    /// for tests and measurements) or gives flags only the levels know (--level 3).
    /// </summary>
    public static string DefaultSceneFor(bool autoplay, IEnumerable<string> sceneFlags)
    {
        if (autoplay) return PlayScene;
        var title = FindScene(DefaultScene)!;
        var play = FindScene(PlayScene)!;
        foreach (var flag in sceneFlags)
            if (!Knows(title, flag) && Knows(play, flag)) return PlayScene;
        return DefaultScene;
    }

    static bool Knows(SceneDefinition scene, string flag)
    {
        foreach (var f in scene.Flags)
            if (string.Equals(f.Name, flag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The remote-configuration file the game ships with, next to the executable.</summary>
    public const string ShippedRemoteConfig = "remote-config.json";

    static readonly Lazy<IReadOnlyList<SceneDefinition>> scenes = new(FindScenes);

    public static IReadOnlyList<SceneDefinition> Scenes => scenes.Value;

    public static SceneDefinition? FindScene(string name)
    {
        foreach (var s in Scenes)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>Registers every scene and template with a loop and brings the save it was given up to this version.</summary>
    public static void RegisterAll(GameLoop loop)
    {
        foreach (var t in ConcreteTypes<ITemplateSource>())
            ((ITemplateSource)Activator.CreateInstance(t)!).Register(loop.Templates);
        foreach (var s in Scenes) loop.Scenes.Register(s.Name, s.Build);
        // Before any scene reads it, so every part of the game sees the save in today's shape. A
        // loop given no save here (a test of one scene) does not open the player's own.
        if (loop.GetService<Preferences>() is { } save) SaveSchema.Migrate(save);
    }

    static List<SceneDefinition> FindScenes()
    {
        var list = new List<SceneDefinition>();
        foreach (var t in ConcreteTypes<SceneDefinition>()) list.Add((SceneDefinition)Activator.CreateInstance(t)!);
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    static List<Type> ConcreteTypes<T>()
    {
        var found = new List<Type>();
        foreach (var t in typeof(ContentCatalog).Assembly.GetTypes())
            if (!t.IsAbstract && typeof(T).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null) found.Add(t);
        found.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return found;
    }
}

/// <summary>A group of object templates registered by resource path.</summary>
public interface ITemplateSource
{
    void Register(TemplateRegistry templates);
}
