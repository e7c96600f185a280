namespace Tumblefist.Content;

/// <summary>Which special move each gesture starts, looked up by the name a detection carries.</summary>
public static class GestureMoves
{
    static readonly Dictionary<string, PowerMove> moves = new(StringComparer.Ordinal)
    {
        [GestureSet.TopQuarterForward] = PowerMove.RandomPunch,
        [GestureSet.TopQuarterBack] = PowerMove.JumpKick,
        [GestureSet.HalfCircleForward] = PowerMove.DoubleKick,
        [GestureSet.FullCircle] = PowerMove.SpinKick,
        [GestureSet.ZigZag] = PowerMove.FlipKick,
        [GestureSet.RisingFlick] = PowerMove.HeadButt,
    };

    public static IReadOnlyDictionary<string, PowerMove> ByGesture => moves;

    /// <summary>The move a gesture starts; none for a name the table does not know.</summary>
    public static PowerMove? MoveFor(string gestureName) => moves.TryGetValue(gestureName, out var move) ? move : null;
}
