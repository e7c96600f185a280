using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The line under a menu's rows that says what the focused row does, one sentence a row; it
/// changes only when the focus moves.
/// </summary>
public sealed class RowExplainer : Component
{
    readonly Dictionary<Selectable, string> lines = new();
    Selectable? shown;
    bool any;

    public Menu? Menu;
    public Text? Line;

    public void Explain(Selectable row, string line) => lines[row] = line;

    /// <summary>Every line it can show.</summary>
    public IEnumerable<string> Lines => lines.Values;

    protected override void OnEnabled() => any = false;

    protected override void OnFrame()
    {
        if (Menu is null || Line is null) return;
        var focused = Menu.Focused;
        if (any && focused == shown) return;
        any = true;
        shown = focused;
        Line.Content = focused is not null && lines.TryGetValue(focused, out var line) ? line : "";
    }
}
