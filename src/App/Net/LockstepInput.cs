using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>The loop's input in an online fight: the frame both players' inputs make, set before each step.</summary>
sealed class LockstepInput : IInputSource
{
    readonly InputFrame merged = new();

    public void Set(ushort one, ushort two, KeyBindings bindings) => PlayerInput.Merge(one, two, bindings, merged);

    public void Poll(InputFrame frame) => merged.CopyTo(frame);
}
