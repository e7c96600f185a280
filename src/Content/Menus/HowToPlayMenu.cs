/*
 * Builds one fixed-layout panel by hand: it takes the card, heading and menu from MenuPanel but
 * places its own cells by coordinates instead of stacking rows. Build lays out the key table from
 * Lines, then the gesture list, then the one button. The players' key cells start empty and are
 * kept in an array that the local Refresh fills, once at the end of Build and again through
 * RefreshOnShow. The gamepad column, the notes and the gestures are written once and stay as
 * built.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// HOW TO PLAY, one page: on the left every fight key of both players and the gamepad, as bound
/// now (read again each time the page opens, so a key rebound under SETTINGS shows), on the
/// right the stick's gestures with their pictures and the special move each throws. BACK, Escape
/// or the pad's B leave it.
/// </summary>
public static class HowToPlayMenu
{
    public const string PanelName = "How To Play";
    const float Width = 1180f, Height = 620f, Top = -112f, RowStep = 31f, RowHeight = 28f, FontSize = 19f;
    /// <summary>
    /// Offsets from the panel's centre: the table starts at -554, its key columns at -304, -176 and
    /// -48, and it ends at 80, which leaves 50 before the gestures at 130.
    /// </summary>
    const float TableLeft = -Width / 2 + 36f, ActionWidth = 250f, KeyWidth = 128f;
    const float GesturesLeft = 130f, IconSize = 56f, GestureStep = 64f;

    // The table's rows: what the row says, player one's and player two's keys, and the pad's buttons.
    sealed record Line(string Action, Func<KeyBindings, int, string> Keys, string Pad);

    /// <summary>
    /// The key texts are functions, so each Refresh asks the bindings again; the pad texts are
    /// plain strings and must be edited here if the pad's buttons change.
    /// </summary>
    static readonly Line[] Lines =
    {
        new("PUNCH (HOLD, LET GO)", (b, p) => Slash(b, p, Control.PunchRight, Control.PunchLeft), "Y / X"),
        new("KICK (HOLD, LET GO)", (b, p) => Slash(b, p, Control.KickRight, Control.KickLeft), "B / A"),
        new("GUARD (HOLD)", (b, p) => KeyText.Of(b, p, Control.Guard), "LT"),
        new("THROW A WEAPON", (b, p) => KeyText.Of(b, p, Control.Throw), "RB"),
        new("MOVE UP LEFT DOWN RIGHT", KeyText.Stick, "LEFT STICK"),
        new("QUICK PUNCH", (b, p) => KeyText.Of(b, p, Control.QuickPunch), "LB + A"),
        new("JUMP KICK", (b, p) => KeyText.Of(b, p, Control.JumpKick), "LB + B"),
        new("DOUBLE KICK", (b, p) => KeyText.Of(b, p, Control.DoubleKick), "LB + X"),
        new("SPIN KICK", (b, p) => KeyText.Of(b, p, Control.SpinKick), "LB + Y"),
        new("FLIP KICK", (b, p) => KeyText.Of(b, p, Control.FlipKick), "LB + UP"),
        new("HEAD BUTT", (b, p) => KeyText.Of(b, p, Control.HeadButt), "LB + DOWN"),
    };

    /// <summary>
    /// Right before left, the same order as the pad texts beside it.
    /// </summary>
    static string Slash(KeyBindings b, int player, Control right, Control left) => $"{KeyText.Of(b, player, right)} / {KeyText.Of(b, player, left)}";

    public static MenuPanel Build(SceneObject canvas, Action back)
    {
        var bindings = Controls.Of(canvas.Scene.Loop);
        var panel = MenuPanel.Build(canvas, PanelName, "HOW TO PLAY", Width, Height);
        // Raised from MenuPanel's -28: the 64-high heading now ends at -80, just above the column
        // titles at -84.
        panel.Heading.Rect!.AnchoredPosition = new Vector2(0f, -16f);
        var root = panel.Panel;

        Cell(root, "Keys Heading", "KEYS", TableLeft, -84f, ActionWidth, MenuLook.Gold);
        var columns = new[] { "PLAYER ONE", "PLAYER TWO", "GAMEPAD" };
        for (var c = 0; c < columns.Length; c++)
            Cell(root, columns[c], columns[c], TableLeft + ActionWidth + c * KeyWidth, -84f, KeyWidth, MenuLook.Gold);

        // Indexed by row and by player less one, since players count from 1; Refresh relies on
        // every slot being filled by the loop below.
        var values = new Text[Lines.Length, Controls.Players];
        for (var i = 0; i < Lines.Length; i++)
        {
            var y = Top - i * RowStep;
            var stripe = Ui.Panel(root, $"Row {i}", new Vector2(0.5f, 1f), new Vector2(TableLeft - 8f, y + 2f), new Vector2(ActionWidth + 3 * KeyWidth + 8f, RowHeight), MenuLook.Row, pivot: new Vector2(0f, 1f));
            stripe.RaycastTarget = false;
            stripe.Color = MenuLook.Row.WithAlpha(i % 2 == 0 ? 0.55f : 0.25f);
            Cell(root, Lines[i].Action, Lines[i].Action, TableLeft, y, ActionWidth, Color.White);
            for (var p = 1; p <= Controls.Players; p++)
                values[i, p - 1] = Cell(root, $"P{p} {Lines[i].Action}", "", TableLeft + ActionWidth + (p - 1) * KeyWidth, y, KeyWidth, MenuLook.Gold);
            // The pad's column is fixed as the third, so the layout holds for two players only; a
            // third would write over it.
            Cell(root, "Pad " + Lines[i].Action, Lines[i].Pad, TableLeft + ActionWidth + 2 * KeyWidth, y, KeyWidth, MenuLook.Note);
        }
        // With 11 rows this is -112 - 341 - 8 = -461, so a new row pushes both notes down toward
        // BACK, whose top edge is at -546.
        var notes = Top - Lines.Length * RowStep - 8f;
        Cell(root, "Strike Note", "A strike winds up while its key is held and lands when you let go.", TableLeft, notes, 640f, MenuLook.Note);
        Cell(root, "Combo Note", $"{KeyNames.Display(ComboMachine.ComboKey)}: a combo on a rival down to 30.   Escape or Start: pause.   F1 in a fight: the keys.", TableLeft, notes - RowStep, 760f, MenuLook.Note);

        Cell(root, "Gestures Heading", "STICK GESTURES (FORWARD IS TOWARD THE RIVAL)", GesturesLeft, -84f, 440f, MenuLook.Gold);
        var g = 0;
        // The outer loop sets the order: gestures appear in the order of PowerMoves.All, and a
        // move without a gesture adds nothing.
        foreach (var move in PowerMoves.All)
            foreach (var (name, gestureMove) in GestureMoves.ByGesture)
            {
                if (gestureMove != move || GestureSet.Find(name) is not { } gesture) continue;
                // The counter grows only past the filter above, so skipped pairs leave no gap: the
                // first entry is at -116, the second at -180.
                var y = Top - 4f - g++ * GestureStep;
                var icon = Ui.Panel(root, name + " Icon", new Vector2(0.5f, 1f), new Vector2(GesturesLeft, y + 6f), new Vector2(IconSize, IconSize), Color.White, pivot: new Vector2(0f, 1f));
                icon.Sprite = gesture.gestureSprite;
                icon.RaycastTarget = false;
                Cell(root, name, name.ToUpperInvariant(), GesturesLeft + IconSize + 14f, y - 4f, 340f, Color.White);
                Cell(root, name + " Move", move.DisplayName(), GesturesLeft + IconSize + 14f, y - 4f - 22f, 340f, MenuLook.Gold);
            }

        var done = Ui.Button(root, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(320f, 48f), MenuLook.Button);
        done.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        done.Clicked += back;
        // Made outside MenuPanel.AddButton, so it has to be added to the menu here to take the
        // focus.
        panel.Menu.Add(done);
        panel.Menu.Back += back;

        void Refresh()
        {
            for (var i = 0; i < Lines.Length; i++)
                for (var p = 1; p <= Controls.Players; p++) values[i, p - 1].Content = Lines[i].Keys(bindings, p);
        }
        root.AddComponent<RefreshOnShow>().Refresh = Refresh;
        Refresh();
        return panel;
    }

    static Text Cell(SceneObject parent, string name, string text, float x, float y, float width, Color colour)
    {
        var t = Ui.Label(parent, name, text, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, RowHeight), FontSize, TextAnchor.MiddleLeft);
        // Pivot at the top left makes x and y the cell's top left corner, with y negative going
        // down from the panel's top edge.
        t.Rect!.Pivot = new Vector2(0f, 1f);
        t.Color = colour;
        return t;
    }
}
