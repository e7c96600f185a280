/// <summary>The special combo moves, numbered as the fighter's operations `deneme1` to `deneme7` (there is no 5).</summary>
public enum PowerMove
{
    RandomPunch = 1,
    JumpKick = 2,
    DoubleKick = 3,
    SpinKick = 4,
    FlipKick = 6,
    HeadButt = 7,
}

/// <summary>Names and dispatch of the special moves, for the keys, the machines and the HUD.</summary>
public static class PowerMoves
{
    /// <summary>Every move, in number order.</summary>
    public static readonly PowerMove[] All =
    {
        PowerMove.RandomPunch, PowerMove.JumpKick, PowerMove.DoubleKick,
        PowerMove.SpinKick, PowerMove.FlipKick, PowerMove.HeadButt,
    };

    /// <summary>What the HUD calls the move when it starts.</summary>
    public static string DisplayName(this PowerMove move) => move switch
    {
        PowerMove.RandomPunch => "QUICK PUNCH",
        PowerMove.JumpKick => "JUMP KICK",
        PowerMove.DoubleKick => "DOUBLE KICK",
        PowerMove.SpinKick => "SPIN KICK",
        PowerMove.FlipKick => "FLIP KICK",
        PowerMove.HeadButt => "HEAD BUTT",
        _ => move.ToString(),
    };

    /// <summary>The move with this number; false for a number no move has (such as 5).</summary>
    public static bool TryFromNumber(int number, out PowerMove move)
    {
        move = (PowerMove)number;
        return Array.IndexOf(All, move) >= 0;
    }

    /// <summary>Starts the move on the fighter through its public operation.</summary>
    public static void Start(RagdollCharacter fighter, PowerMove move)
    {
        switch (move)
        {
            case PowerMove.RandomPunch: fighter.deneme1(); break;
            case PowerMove.JumpKick: fighter.deneme2(); break;
            case PowerMove.DoubleKick: fighter.deneme3(); break;
            case PowerMove.SpinKick: fighter.deneme4(); break;
            case PowerMove.FlipKick: fighter.deneme6(); break;
            case PowerMove.HeadButt: fighter.deneme7(); break;
            default: throw new ArgumentOutOfRangeException(nameof(move), move, "no such special move");
        }
    }
}
