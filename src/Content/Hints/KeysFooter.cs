using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The fight's bottom line: the strike, guard and throw keys as bound now, and F1 for the rest.
/// Written again only when a key is rebound; gone once the fight is over, when the result panel
/// names its own keys and Escape no longer pauses.
/// </summary>
public sealed class KeysFooter : Component
{
    public const string ObjectName = "Footer";

    Text? text;
    int written = int.MinValue;
    RagdollCharacter? player;
    bool over;

    public static KeysFooter Add(SceneObject canvas)
    {
        var label = Ui.Label(canvas, ObjectName, "", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(760f, 26f), 19f, outline: true);
        label.Rect!.Pivot = new Vector2(0.5f, 0f);
        label.Color = MenuLook.Note;
        label.SceneObject.AddComponent<BannerClearance>();
        var footer = label.SceneObject.AddComponent<KeysFooter>();
        footer.text = label;
        footer.Write();
        return footer;
    }

    /// <summary>"E Q PUNCH   C Z KICK   W GUARD   X THROW   F1: KEYS   ESC: PAUSE" for the keys bound now.</summary>
    public static string Line(KeyBindings b) =>
        $"{KeyText.Of(b, 1, Control.PunchRight)} {KeyText.Of(b, 1, Control.PunchLeft)} PUNCH   " +
        $"{KeyText.Of(b, 1, Control.KickRight)} {KeyText.Of(b, 1, Control.KickLeft)} KICK   " +
        $"{KeyText.Of(b, 1, Control.Guard)} GUARD   {KeyText.Of(b, 1, Control.Throw)} THROW   F1: KEYS   ESC: PAUSE";

    protected override void OnStart() => player = Scene.FindWithTag("Player")?.GetComponent<RagdollCharacter>();

    protected override void OnFrame()
    {
        if (text is not null && !over && player is { FightIsOver: true })
        {
            over = true;
            text.Content = "";
        }
        Write();
    }

    void Write()
    {
        var b = Controls.Of(Loop);
        if (text is null || over || b.Version == written) return;
        written = b.Version;
        text.Content = Line(b);
    }
}
