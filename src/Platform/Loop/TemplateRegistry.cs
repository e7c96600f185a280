namespace Tumblefist.Platform;

/// <summary>Object templates by resource path: a builder fills a fresh root object with its tree.</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Action<SceneObject>> builders = new(StringComparer.Ordinal);

    public void Register(string path, Action<SceneObject> build) => builders[path] = build;

    public bool Contains(string path) => builders.ContainsKey(path);

    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>The builder at a path; a missing template throws, naming the path.</summary>
    public Action<SceneObject> Get(string path) =>
        builders.TryGetValue(path, out var b) ? b : throw new KeyNotFoundException($"no template at resource path \"{path}\"");
}
