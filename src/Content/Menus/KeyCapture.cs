using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Waits for the key a binding row asked for: the next key pressed is offered to the binding
/// table, which takes it or says why not; Escape or the pad's B give up. While it waits, its
/// menu does not move.
/// </summary>
public sealed class KeyCapture : Component
{
    public Menu? menu;
    string? action;
    long startedFrame;
    Action<bool, string>? done;

    public bool Waiting => action is not null;

    /// <summary>Starts waiting for a key for the action; done hears whether it was bound and the message to show.</summary>
    public void Begin(string actionId, Action<bool, string> finished)
    {
        action = actionId;
        done = finished;
        startedFrame = Time.FrameCount;
        if (menu is not null) menu.Listening = false;
    }

    protected override void OnDisabled()
    {
        if (Waiting) End(false, "");
    }

    protected override void OnFrame()
    {
        if (action is null || Time.FrameCount == startedFrame) return;
        var input = Input.Unblocked;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            End(false, "no change");
            return;
        }
        var key = input.FirstKeyDown();
        if (key == Key.None) return;
        var bound = Controls.Of(Loop).TryBind(action, key, out var message);
        End(bound, message);
    }

    void End(bool bound, string message)
    {
        var finished = done;
        action = null;
        done = null;
        if (menu is not null) menu.Listening = true;
        // The key that ended the wait is this frame's: the menu must not act on it as well.
        UiSystem.Of(Scene).TryClaimInput();
        finished?.Invoke(bound, message);
    }
}
