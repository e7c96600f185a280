namespace Tumblefist.Platform;

/// <summary>
/// Keys held by a simulated player on top of the devices: each poll reads the source below and
/// then presses what is held here, so the game reads them exactly as a player's keys.
/// </summary>
public sealed class HeldKeys : IInputSource
{
    readonly IInputSource below;
    readonly bool[] held = new bool[(int)Key.Count];

    HeldKeys(IInputSource below) => this.below = below;

    /// <summary>The loop's held keys, laid over its input source on first use.</summary>
    public static HeldKeys Of(GameLoop loop)
    {
        if (loop.Input.Source is HeldKeys existing) return existing;
        var keys = new HeldKeys(loop.Input.Source);
        loop.Input.Source = keys;
        return keys;
    }

    public void Set(Key key, bool down)
    {
        if (key is > Key.None and < Key.Count) held[(int)key] = down;
    }

    public bool IsHeld(Key key) => key is > Key.None and < Key.Count && held[(int)key];

    public void ReleaseAll() => Array.Clear(held);

    void IInputSource.Poll(InputFrame frame)
    {
        below.Poll(frame);
        for (var i = 0; i < held.Length; i++)
            if (held[i]) frame.Keys[i] = true;
    }

    void IInputSource.ApplyCursor(bool locked, bool visible) => below.ApplyCursor(locked, visible);
}
