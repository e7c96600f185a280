namespace Tumblefist.Content;

/// <summary>
/// Which special move each gesture starts: the names of the fighter's move operations, looked up
/// by the name a detection carries.
/// </summary>
public static class GestureMoves
{
    static readonly Dictionary<string, string> moves = new(StringComparer.Ordinal)
    {
        [GestureSet.TopQuarterForward] = "deneme1", // random punch
        [GestureSet.TopQuarterBack] = "deneme2",    // jump with a random kick
        [GestureSet.HalfCircleForward] = "deneme3",    // jump, right kick then left kick
        [GestureSet.FullCircle] = "deneme4",           // jump, 720° spin, right kick
        [GestureSet.ZigZag] = "deneme6",               // high jump, lunge, flip, kick
        [GestureSet.RisingFlick] = "deneme7",     // head butt
    };

    public static IReadOnlyDictionary<string, string> ByGesture => moves;

    /// <summary>The move a gesture starts; none for a name the table does not know.</summary>
    public static string? MoveFor(string gestureName) => moves.TryGetValue(gestureName, out var move) ? move : null;
}
