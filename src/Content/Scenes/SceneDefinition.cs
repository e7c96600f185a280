using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A scene the game can load by name. Subclasses register themselves: the catalog finds every
/// one in this assembly, so adding a scene is adding one class.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>One line for the help text.</summary>
    public virtual string Description => "";

    /// <summary>Build order; scenes load by index in this order (then by name).</summary>
    public virtual int Order => 100;

    /// <summary>Flags this scene understands beyond the common ones; "--help" lists them.</summary>
    public virtual IReadOnlyList<SceneFlag> Flags => Array.Empty<SceneFlag>();

    /// <summary>What the window's key help (F1) lists in this scene, a heading first, with the keys as bound now; none lists the fights' keys.</summary>
    public virtual IReadOnlyList<string>? KeyHelp(GameLoop loop) => null;

    public abstract void Build(Scene scene);
}
