namespace Tumblefist.Content;

/// <summary>Which special move each gesture starts, looked up by the name a detection carries.</summary>
public static class GestureMoves
{
    static readonly Dictionary<string, SpecialMove> moves = new(StringComparer.Ordinal)
    {
        [GestureSet.TopQuarterForward] = SpecialMove.RandomPunch,
        [GestureSet.TopQuarterBack] = SpecialMove.JumpKick,
        [GestureSet.HalfCircleForward] = SpecialMove.DoubleKick,
        [GestureSet.FullCircle] = SpecialMove.SpinKick,
        [GestureSet.ZigZag] = SpecialMove.FlipKick,
        [GestureSet.RisingFlick] = SpecialMove.HeadButt,
    };

    public static IReadOnlyDictionary<string, SpecialMove> ByGesture => moves;

    /// <summary>The move a gesture starts; none for a name the table does not know.</summary>
    public static SpecialMove? MoveFor(string gestureName) => moves.TryGetValue(gestureName, out var move) ? move : null;
}
