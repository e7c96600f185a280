/// <summary>The special combo moves, numbered as the fighter's operations `deneme1` to `deneme7` (there is no 5).</summary>
public enum SpecialMove
{
    RandomPunch = 1,
    JumpKick = 2,
    DoubleKick = 3,
    SpinKick = 4,
    FlipKick = 6,
    HeadButt = 7,
}

/// <summary>Names and dispatch of the special moves, for the keys, the machines and the HUD.</summary>
public static class SpecialMoves
{
    /// <summary>Every move, in number order.</summary>
    public static readonly SpecialMove[] All =
    {
        SpecialMove.RandomPunch, SpecialMove.JumpKick, SpecialMove.DoubleKick,
        SpecialMove.SpinKick, SpecialMove.FlipKick, SpecialMove.HeadButt,
    };

    /// <summary>What the HUD calls the move when it starts.</summary>
    public static string DisplayName(this SpecialMove move) => move switch
    {
        SpecialMove.RandomPunch => "QUICK PUNCH",
        SpecialMove.JumpKick => "JUMP KICK",
        SpecialMove.DoubleKick => "DOUBLE KICK",
        SpecialMove.SpinKick => "SPIN KICK",
        SpecialMove.FlipKick => "FLIP KICK",
        SpecialMove.HeadButt => "HEAD BUTT",
        _ => move.ToString(),
    };

    /// <summary>The move with this number; false for a number no move has (such as 5).</summary>
    public static bool TryFromNumber(int number, out SpecialMove move)
    {
        move = (SpecialMove)number;
        return Array.IndexOf(All, move) >= 0;
    }

    /// <summary>Starts the move on the fighter through its public operation.</summary>
    public static void Start(RagdollCharacter fighter, SpecialMove move)
    {
        switch (move)
        {
            case SpecialMove.RandomPunch: fighter.deneme1(); break;
            case SpecialMove.JumpKick: fighter.deneme2(); break;
            case SpecialMove.DoubleKick: fighter.deneme3(); break;
            case SpecialMove.SpinKick: fighter.deneme4(); break;
            case SpecialMove.FlipKick: fighter.deneme6(); break;
            case SpecialMove.HeadButt: fighter.deneme7(); break;
            default: throw new ArgumentOutOfRangeException(nameof(move), move, "no such special move");
        }
    }
}
