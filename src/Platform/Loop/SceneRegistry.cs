/*
 * Keeps scene names and their builders in one list whose positions are the build indices, so a
 * name found by IndexOf leads to its builder.
 */
namespace Tumblefist.Platform;

/// <summary>Scenes by name and build index (the order they were registered in).</summary>
public sealed class SceneRegistry
{
    readonly List<(string Name, Action<Scene> Build)> scenes = new();

    public int Count => scenes.Count;

    public void Register(string name, Action<Scene> build)
    {
        // Registering a known name again, in any letter case, swaps the builder in place, so
        // indices already held stay valid.
        var i = IndexOf(name);
        if (i >= 0) scenes[i] = (name, build);
        else scenes.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
            if (string.Equals(scenes[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public string NameAt(int index) => scenes[index].Name;

    public IEnumerable<string> Names => scenes.Select(s => s.Name);

    internal Action<Scene> BuilderAt(int index) => scenes[index].Build;
}
