/// <summary>What a player's keys do: the four strikes, the throw, the guard, the six special moves and the stick.</summary>
public enum Control
{
    PunchRight, PunchLeft, KickRight, KickLeft, Throw, Guard,
    QuickPunch, JumpKick, DoubleKick, SpinKick, FlipKick, HeadButt,
    StickUp, StickLeft, StickDown, StickRight,
}
