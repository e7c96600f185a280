using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The keys screen: player one's keys on the left, player two's on the right, one row per strike,
/// special move and stick direction. Choosing a row waits for a key; a key that another action
/// holds, or that the menus and the window keep, is refused and the line below the rows says
/// why. RESET KEYS brings the defaults back.
/// </summary>
public static class KeysMenu
{
    // Sixteen rows a player and the buttons fit a 720-pixel-high screen with a margin.
    const float Width = 1000f, Height = 690f, ColumnWidth = 440f, RowHeight = 26f, RowStep = 30f, Top = -108f;

    public static MenuPanel Build(SceneObject canvas, Action back)
    {
        var loop = canvas.Scene.Loop;
        var bindings = Controls.Of(loop);
        var panel = MenuPanel.Build(canvas, "Keys", "KEYS", Width, Height);
        panel.Heading.Rect!.AnchoredPosition = new Vector2(0f, -16f);
        panel.Menu.Columns = 2;
        var capture = panel.Panel.AddComponent<KeyCapture>();
        capture.menu = panel.Menu;

        var message = Ui.Label(panel.Panel, "Message", "Choose a key, then press the new one (Escape keeps the old)", new Vector2(0.5f, 1f),
            new Vector2(0f, Top - Controls.PerPlayer * RowStep - 4f), new Vector2(Width - 60f, 28f), 20f);
        message.Rect!.Pivot = new Vector2(0.5f, 1f);
        message.Color = MenuLook.Note;

        var values = new Text[Controls.Players * Controls.PerPlayer];
        void Refresh()
        {
            for (var i = 0; i < values.Length; i++) values[i].Content = KeyNames.Display(bindings.KeyAt(i));
        }

        for (var player = 1; player <= Controls.Players; player++)
        {
            var x = player == 1 ? -ColumnWidth / 2 - 20f : ColumnWidth / 2 + 20f;
            var header = Ui.Label(panel.Panel, $"Player {player}", player == 1 ? "PLAYER ONE (keyboard, mouse)" : "PLAYER TWO (gamepad or these keys)",
                new Vector2(0.5f, 1f), new Vector2(x, -76f), new Vector2(ColumnWidth, 26f), 20f);
            header.Rect!.Pivot = new Vector2(0.5f, 1f);
            header.Color = MenuLook.Gold;
        }

        // Row by row, player one then player two, so the menu's two columns are the two players.
        for (var c = 0; c < Controls.PerPlayer; c++)
            for (var player = 1; player <= Controls.Players; player++)
            {
                var control = (Control)c;
                var x = player == 1 ? -ColumnWidth / 2 - 20f : ColumnWidth / 2 + 20f;
                var b = Ui.Button(panel.Panel, $"P{player} {control}", "", new Vector2(0.5f, 1f), new Vector2(x, Top - c * RowStep), new Vector2(ColumnWidth, RowHeight), MenuLook.Row);
                b.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
                // Taken now: the click comes after the loop has moved its player on.
                var label = Controls.Label(player, control);
                var caption = Ui.LabelOf(b);
                caption.Content = label[3..].ToUpperInvariant();
                caption.FontSize = 18f;
                caption.Alignment = TextAnchor.MiddleLeft;
                caption.Rect!.Stretch(14f, 0f, 14f, 0f);
                var value = Ui.Label(b.SceneObject, "Value", "", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(140f, RowHeight), 18f, TextAnchor.MiddleRight);
                value.Rect!.Pivot = new Vector2(1f, 0.5f);
                value.Color = MenuLook.Gold;
                var index = Controls.Index(player, control);
                values[index] = value;
                var id = Controls.Id(player, control);
                b.Clicked += () =>
                {
                    if (capture.Waiting) return;
                    value.Content = "PRESS A KEY";
                    message.Color = MenuLook.Note;
                    message.Content = $"Press the new key for {label} (Escape keeps {KeyNames.Display(bindings[id])})";
                    capture.Begin(id, (bound, text) =>
                    {
                        Refresh();
                        message.Color = bound ? MenuLook.Gold : MenuLook.Warning;
                        message.Content = bound ? text : text.Length == 0 ? "" : text == "no change" ? "No change" : "Refused: " + text;
                    });
                };
                panel.Menu.Add(b);
            }

        var buttonsY = Top - Controls.PerPlayer * RowStep - 44f;
        var reset = Ui.Button(panel.Panel, "Reset", "RESET KEYS", new Vector2(0.5f, 1f), new Vector2(-ColumnWidth / 2 - 20f, buttonsY), new Vector2(ColumnWidth, 44f), MenuLook.Button);
        reset.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        reset.Clicked += () =>
        {
            bindings.ResetAll();
            Refresh();
            message.Color = MenuLook.Gold;
            message.Content = "Every key is back to its default";
        };
        panel.Menu.Add(reset);
        var done = Ui.Button(panel.Panel, "Back", "BACK", new Vector2(0.5f, 1f), new Vector2(ColumnWidth / 2 + 20f, buttonsY), new Vector2(ColumnWidth, 44f), MenuLook.Button);
        done.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        done.Clicked += back;
        panel.Menu.Add(done);
        panel.Menu.Back += () => { if (!capture.Waiting) back(); };
        panel.Panel.AddComponent<RefreshOnShow>().Refresh = Refresh;
        Refresh();
        return panel;
    }
}
