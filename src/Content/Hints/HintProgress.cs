using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The first fight's hints, in the order they stand beside the player.</summary>
public enum FightHint { Move, Punch, Kick, Guard, Special }

/// <summary>
/// Which of the first fight's hints the player has already followed, kept in the save:
/// "hint_done_move", "hint_done_punch", "hint_done_kick", "hint_done_guard" and
/// "hint_done_special" (int, 1 once used). A key of its own per hint, so two games at once keep
/// each other's. A save that has won a level needs none of them.
/// </summary>
public static class HintProgress
{
    public static readonly FightHint[] All = Enum.GetValues<FightHint>();

    static readonly string[] Keys = Array.ConvertAll(All, h => "hint_done_" + h.ToString().ToLowerInvariant());

    public static string Key(FightHint hint) => Keys[(int)hint];

    /// <summary>Whether the hint still has something to teach this save.</summary>
    public static bool Wanted(GameLoop loop, FightHint hint) =>
        LevelProgress.Of(loop).Reached <= 1 && Preferences.Of(loop).GetInt(Key(hint)) != 1;

    public static void MarkDone(GameLoop loop, FightHint hint) => Preferences.Of(loop).SetInt(Key(hint), 1);
}
