using System.Text;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Typing into a menu row, key by key as the keyboard's US layout writes them: letters, digits,
/// the space, "." "-" "_", Shift+; for ":" and Shift+2 for "@" (";" alone gives ":" too).
/// Backspace takes the last character back, Enter ends the entry, Escape or the pad's B give it
/// up. While it types, its menu does not move.
/// </summary>
public sealed class TextEntry : Component
{
    public Menu? menu;
    readonly StringBuilder text = new();
    Func<char, bool> allowed = static _ => true;
    int maxLength;
    long startedFrame;
    Action<string>? changed;
    Action<bool, string>? done;

    public bool Typing => done is not null;
    public string Text => text.ToString();

    /// <summary>Starts typing from <paramref name="initial"/>; <paramref name="changed"/> hears every change, <paramref name="finished"/> whether it was ended by Enter and the text.</summary>
    public void Begin(string initial, int maxLength, Func<char, bool> allowed, Action<string> changed, Action<bool, string> finished)
    {
        text.Clear().Append(initial);
        this.maxLength = maxLength;
        this.allowed = allowed;
        this.changed = changed;
        done = finished;
        startedFrame = Time.FrameCount;
        if (menu is not null) menu.Listening = false;
        changed(Text);
    }

    protected override void OnDisabled()
    {
        if (Typing) End(false);
    }

    protected override void OnFrame()
    {
        if (done is null || Time.FrameCount == startedFrame) return;
        var input = Input.Unblocked;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) { End(false); return; }
        if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South)) { End(true); return; }
        var before = text.Length;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text.Length--;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k) || CharOf(k, shift) is not { } c) continue;
            if (text.Length < maxLength && allowed(c)) text.Append(c);
        }
        if (text.Length != before || input.GetKeyDown(Key.Backspace)) changed?.Invoke(Text);
    }

    /// <summary>The character a key writes, or null for a key that writes none.</summary>
    public static char? CharOf(Key k, bool shift) => k switch
    {
        >= Key.A and <= Key.Z => (char)((shift ? 'A' : 'a') + (k - Key.A)),
        Key.Digit2 when shift => '@',
        >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (k - Key.Digit0)),
        >= Key.Keypad0 and <= Key.Keypad9 => (char)('0' + (k - Key.Keypad0)),
        Key.Space => ' ',
        Key.Period => '.',
        Key.Minus => shift ? '_' : '-',
        Key.Semicolon => ':',
        _ => null,
    };

    void End(bool entered)
    {
        var finished = done;
        done = null;
        changed = null;
        if (menu is not null) menu.Listening = true;
        // The key that ended the entry is this frame's: the menu must not act on it as well.
        UiSystem.Of(Scene).TryClaimInput();
        finished?.Invoke(entered, Text);
    }
}
