using System.Globalization;
using StudioVeltra;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Plays a <see cref="PlayScript"/> as the game's input: each poll it runs the script as far as
/// it can go and hands the loop the keys it pressed. Menus are walked with the arrows and Enter,
/// one key a frame with a frame between, so every press lands as a player's would. The device
/// below still gives the screen's size; once the script is over it gets the input back.
/// </summary>
public sealed class ScriptDriver : IInputSource
{
    readonly PlayScript script;
    readonly IInputSource? device;
    readonly ScriptedInput keys = new();
    readonly InputFrame deviceFrame = new();
    readonly List<Text> texts = new();
    int index;
    bool started, resting;
    double startedAt;
    int left, moves;
    Menu? settling;
    string? pendingShot;

    public ScriptDriver(PlayScript script, IInputSource? device, System.Numerics.Vector2 screenSize)
    {
        this.script = script;
        this.device = device;
        keys.ScreenSize(screenSize);
    }

    /// <summary>Set by the session once the loop exists.</summary>
    public GameLoop? Loop { get; set; }

    /// <summary>Whether the window takes the script's shots; without one they are skipped.</summary>
    public bool HasWindow { get; set; }

    public bool Finished { get; private set; }

    public string Path => script.Path;

    /// <summary>The line of the command the script is on; 0 once it is past its last.</summary>
    public int Line => index < script.Commands.Count ? script.Commands[index].Line : 0;

    /// <summary>Why the script stopped short; null while it runs or when it ran to its end.</summary>
    public string? Failure { get; private set; }

    /// <summary>A PNG the script asked for, taken by the window after the frame is drawn.</summary>
    public string? TakeShot()
    {
        var path = pendingShot;
        pendingShot = null;
        return path;
    }

    void IInputSource.Poll(InputFrame frame)
    {
        if (Finished && device is not null)
        {
            device.Poll(frame);
            return;
        }
        if (device is not null)
        {
            device.Poll(deviceFrame);
            if (deviceFrame.ScreenSize != default) keys.ScreenSize(deviceFrame.ScreenSize);
            keys.ScreenDpi(deviceFrame.ScreenDpi);
        }
        if (Loop is not null && !Finished) Advance(Loop);
        ((IInputSource)keys).Poll(frame);
    }

    void IInputSource.ApplyCursor(bool locked, bool visible) => device?.ApplyCursor(locked, visible);

    enum Outcome { Done, Waiting, Failed }

    void Advance(GameLoop loop)
    {
        // A frame with nothing new pressed between two presses, so each reads as a new one.
        if (resting) { resting = false; return; }
        var now = loop.Time.RealTimeSinceStart;
        while (index < script.Commands.Count)
        {
            var c = script.Commands[index];
            if (!started)
            {
                started = true;
                startedAt = now;
                left = c.Count;
                moves = 0;
                settling = null;
                if (c.Op == ScriptOp.Hold) keys.Hold(c.Key);
            }
            var outcome = Step(loop, c, now - startedAt);
            if (outcome == Outcome.Failed)
            {
                Log.Error($"script {script.Path} line {c.Line}: {Failure}");
                Finished = true;
                return;
            }
            if (outcome == Outcome.Waiting) return;
            index++;
            started = false;
            if (resting) return;
        }
        Finished = true;
        Log.Info($"script {script.Path}: done");
    }

    Outcome Step(GameLoop loop, ScriptCommand c, double elapsed)
    {
        switch (c.Op)
        {
            case ScriptOp.Choose:
            case ScriptOp.Try:
            case ScriptOp.Focus:
                return Choose(loop, c, elapsed);
            case ScriptOp.Press:
                keys.Tap(c.Key);
                resting = true;
                return --left > 0 ? Outcome.Waiting : Outcome.Done;
            case ScriptOp.Hold:
                if (elapsed < c.Seconds) return Outcome.Waiting;
                keys.Release(c.Key);
                return Outcome.Done;
            case ScriptOp.Wait:
                return elapsed < c.Seconds ? Outcome.Waiting : Outcome.Done;
            case ScriptOp.Scene:
                if (string.Equals(loop.Scene.Name, c.Text, StringComparison.OrdinalIgnoreCase)) return Outcome.Done;
                return elapsed < c.Seconds ? Outcome.Waiting : Fail($"scene \"{c.Text}\" was not on within {Secs(c.Seconds)} s (\"{loop.Scene.Name}\" is)");
            case ScriptOp.Autofight:
                PlayerAutopilot.Of(loop).On = c.On;
                return Outcome.Done;
            case ScriptOp.Shot:
                if (HasWindow) pendingShot = c.Text;
                else Log.Info($"script: no window, shot {c.Text} skipped");
                return Outcome.Done;
        }
        return Outcome.Done;
    }

    Outcome Choose(GameLoop loop, ScriptCommand c, double elapsed)
    {
        var menu = UiSystem.Of(loop.Scene).TopMenu;
        // An advert card on screen takes Enter itself; the menu under it waits for it to close.
        var target = VTAdvertisementManager.Find(loop) is { IsShowingCard: true } || menu is null ? null : Find(menu, c.Text);
        if (target is null || menu is null)
        {
            settling = null;
            if (elapsed < c.Seconds) return Outcome.Waiting;
            if (c.Op == ScriptOp.Try)
            {
                Log.Info($"script line {c.Line}: no \"{c.Text}\" within {Secs(c.Seconds)} s; going on");
                return Outcome.Done;
            }
            return Fail($"no menu item \"{c.Text}\" within {Secs(c.Seconds)} s{(menu is null ? "" : $" (the menu on top is \"{menu.SceneObject.Name}\": {Labels(menu)})")}");
        }
        // A menu reads no keys in the frame it opens; act from its second frame on.
        if (settling != menu)
        {
            settling = menu;
            return Outcome.Waiting;
        }
        var focused = menu.Focused;
        if (focused == target)
        {
            Log.Info($"script line {c.Line}: {(c.Op == ScriptOp.Focus ? "focused" : "chose")} \"{c.Text}\" in \"{menu.SceneObject.Name}\" of \"{loop.Scene.Name}\"");
            if (c.Op == ScriptOp.Focus) return Outcome.Done;
            keys.Tap(Key.Enter);
            resting = true;
            return Outcome.Done;
        }
        if (++moves > 3 * menu.Items.Count + 4) return Fail($"the arrows did not bring the focus to \"{c.Text}\" in menu \"{menu.SceneObject.Name}\"");
        keys.Tap(Toward(menu, focused, target));
        resting = true;
        return Outcome.Waiting;
    }

    // The arrow that takes the focus one step nearer the target: a list wraps, so down always gets there.
    static Key Toward(Menu menu, Selectable? focused, Selectable target)
    {
        var columns = Math.Max(1, menu.Columns);
        if (focused is null || columns == 1) return Key.Down;
        var items = menu.Items;
        int from = IndexIn(items, focused), to = IndexIn(items, target);
        if (to / columns > from / columns) return Key.Down;
        if (to / columns < from / columns) return Key.Up;
        return to % columns > from % columns ? Key.Right : Key.Left;
    }

    static int IndexIn(IReadOnlyList<Selectable> items, Selectable item)
    {
        for (var i = 0; i < items.Count; i++) if (items[i] == item) return i;
        return -1;
    }

    // The focusable item with a text that reads the label, else one that begins with it (case aside).
    Selectable? Find(Menu menu, string label)
    {
        Selectable? prefix = null;
        foreach (var item in menu.Items)
        {
            if (!item.CanFocus) continue;
            foreach (var t in TextsOf(item))
            {
                var content = t.Content.Trim();
                if (string.Equals(content, label, StringComparison.OrdinalIgnoreCase)) return item;
                if (prefix is null && content.StartsWith(label, StringComparison.OrdinalIgnoreCase)) prefix = item;
            }
        }
        return prefix;
    }

    // What a player reads on an item; one without a text of its own (a slider) reads its row's caption.
    List<Text> TextsOf(Selectable item)
    {
        texts.Clear();
        item.SceneObject.GetComponentsInChildren(texts);
        if (texts.Count == 0 && item.SceneObject.Transform.Parent is { } row) row.SceneObject.GetComponentsInChildren(texts);
        return texts;
    }

    // What a player would read on the focusable items, for a message.
    string Labels(Menu menu)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var item in menu.Items)
        {
            if (!item.CanFocus) continue;
            foreach (var t in TextsOf(item))
            {
                if (t.Content.Trim().Length == 0) continue;
                if (sb.Length > 0) sb.Append(", ");
                sb.Append('"').Append(t.Content.Trim()).Append('"');
            }
        }
        return sb.Length == 0 ? "no items" : sb.ToString();
    }

    Outcome Fail(string why)
    {
        Failure = why;
        return Outcome.Failed;
    }

    static string Secs(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
