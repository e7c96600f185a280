using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A line on screen that names keys: written from the binding table, and again whenever a key
/// is rebound (from the pause menu's settings, say), so it never names a key that no longer works.
/// </summary>
public sealed class KeyLine : Component
{
    public Func<KeyBindings, string>? write;
    int written = int.MinValue;

    /// <summary>Makes a label a key line and writes it at once.</summary>
    public static KeyLine Attach(Text text, Func<KeyBindings, string> write)
    {
        var line = text.SceneObject.AddComponent<KeyLine>();
        line.write = write;
        line.Write(text);
        return line;
    }

    protected override void OnFrame()
    {
        if (GetComponent<Text>() is { } text) Write(text);
    }

    void Write(Text text)
    {
        var bindings = Controls.Of(Loop);
        if (write is null || bindings.Version == written) return;
        written = bindings.Version;
        text.Content = write(bindings);
    }
}
