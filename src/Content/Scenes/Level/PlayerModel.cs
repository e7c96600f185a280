namespace Tumblefist.Content;

/// <summary>
/// Who plays the player's fighter under autoplay. The expert is the sparring logic with its
/// weapon errands; the novice, the masher and the idle player press the player's own keys
/// (<see cref="SimulatedPlayer"/>) with the fight assist on top, as a newcomer would play.
/// </summary>
public enum PlayerModel { Expert, Novice, Masher, Idle }

public static class PlayerModels
{
    public static readonly string[] Names = { "expert", "novice", "masher", "idle" };

    public static PlayerModel Parse(string name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? PlayerModel.Expert : (PlayerModel)i;
    }
}
