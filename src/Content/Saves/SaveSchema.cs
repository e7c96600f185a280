using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The version of the whole save, "save_version" (int). Version 0 (the key absent) is a save
/// from before it had one: progress ("level_reached", "coins"), settings and bindings, and,
/// when the shop had been used, the shop's keys under their own version ("shop_schema").
/// Version 1 holds the same keys with the shop's brought to theirs. Version 2 adds which of the
/// first fight's hints were used ("hint_done_*", see <see cref="HintProgress"/>) and parts the
/// hit's screen shake ("screen_shake", on unless set) from the haptics switch ("hapticToggle",
/// now the rumble alone), which switched both before. Version 3 adds SETTINGS > DISPLAY: the
/// window's size ("window_size"), the frame rate ("frame_rate"), the text size ("text_size") and
/// the drawing quality ("quality", "high" or "low", see <see cref="DrawQuality"/>), each read as
/// its default while absent, and the online fights (<see cref="OnlineRecord"/>: "online_fights",
/// "online_wins", "online_losses", "online_forfeit_wins"), absent in an older save, which had
/// played none. A save is migrated on opening, in one write, so an old save is read whole and
/// never dropped. Optional keys whose absence reads as their default need no version of their
/// own: "fight_assist", the music's "music_volume", the effects' "hit_flash" and "dust" (on
/// unless set), the online name "player_name" (<see cref="PlayerName"/>) and the HOST screen's port
/// "online_port" (<see cref="OnlinePort"/>, 7777 while absent or out of range).
/// </summary>
public static class SaveSchema
{
    public const string VersionKey = "save_version";
    public const int Current = 3;

    // Steps[v] brings a save of version v up to v + 1; each runs inside the one write.
    static readonly Action<Preferences>[] Steps =
    {
        // No key was renamed before the save had a version; the shop's own version is the only
        // conversion an old save may need.
        ShopSchema.Migrate,
        // A save from before the hints used none of them, which is what their absent keys say;
        // the shake keeps what the haptics switch said.
        KeepShakeWithHaptics,
        // A save from before the display page had the window it opened in, 60 frames a second,
        // the authored text and the high quality's look, and had played no online fight: the
        // absent keys say so.
        static _ => { },
    };

    // A player who switched haptics off had switched the shake off with it; one who never
    // touched the switch takes the new default, a shaking screen.
    static void KeepShakeWithHaptics(Preferences p)
    {
        if (p.HasKey(GameSettings.HapticKey) && p.GetInt(GameSettings.HapticKey, 0) == 0 && !p.HasKey(GameSettings.ScreenShakeKey))
            p.SetInt(GameSettings.ScreenShakeKey, 0);
    }

    /// <summary>
    /// Brings an older save up to this version. A save from a newer game is read for what this
    /// one knows and left at its version; an unreadable one is not touched.
    /// </summary>
    public static void Migrate(Preferences preferences)
    {
        var version = preferences.GetInt(VersionKey, 0);
        if (version == Current || preferences.ReadOnly) return;
        if (version > Current || version < 0)
        {
            Log.Warning($"the save is of version {version}, which this game (version {Current}) does not know; it is read as far as it can be and left as it is");
            return;
        }
        preferences.Change(p =>
        {
            for (var v = version; v < Current; v++) Steps[v](p);
            p.SetInt(VersionKey, Current);
        });
    }
}
