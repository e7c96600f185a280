using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>Plays a replay's frames back: <see cref="Advance"/> reads the next one, the loop's poll then sees it.</summary>
sealed class ReplayInput(ReplayFile file) : IInputSource
{
    readonly InputFrame state = new();
    int at = file.FramesStart;
    float seconds;
    uint played;

    public uint FrameCount => file.FrameCount;

    /// <summary>Moves to the next recorded frame and gives its time step; false when none is left.</summary>
    public bool Advance(out float frameSeconds)
    {
        frameSeconds = seconds;
        if (played >= file.FrameCount) return false;
        // The file was decoded through once when it was loaded, so this cannot fail here.
        FrameCodec.Decode(file.Data, ref at, state, ref seconds);
        played++;
        frameSeconds = seconds;
        return true;
    }

    public void Poll(InputFrame frame) => state.CopyTo(frame);
}
