namespace Tumblefist.Platform;

/// <summary>
/// The sounds every audio backend offers: a few variants each of punches, kicks and swooshes,
/// the menu's blips, and the fight's cues (the count, the bell, coins, a purchase, the crowd);
/// the soundscape's impacts in three weights, whooshes of a strike and of a weapon, thuds of a
/// body on the mat and the crowd's roar; and the looped tracks: the title's theme, the fight's
/// music and the crowd's murmur.
/// </summary>
public static class SoundNames
{
    public static readonly string[] Punches = { "punch1", "punch2", "punch3" };
    public static readonly string[] Kicks = { "kick1", "kick2", "kick3" };
    public static readonly string[] Swooshes = { "swoosh1", "swoosh2", "swoosh3" };

    public static readonly string[] LightHits = { "hit_light1", "hit_light2", "hit_light3" };
    public static readonly string[] MediumHits = { "hit_medium1", "hit_medium2", "hit_medium3" };
    public static readonly string[] HeavyHits = { "hit_heavy1", "hit_heavy2", "hit_heavy3" };
    public static readonly string[] Whooshes = { "whoosh1", "whoosh2", "whoosh3" };
    public static readonly string[] Thuds = { "thud1", "thud2" };
    public const string WeaponWhoosh = "whoosh_weapon", CrowdRoar = "crowd_roar";

    // Looped, not played: the music and the crowd's murmur.
    public const string TitleTheme = "title_theme", FightMusic = "fight_music", CrowdMurmur = "crowd_murmur";
    public static readonly string[] Loops = { TitleTheme, FightMusic, CrowdMurmur };

    public const string MenuMove = "menu_move", MenuSelect = "menu_select", MenuBack = "menu_back";
    public const string Count = "count", Bell = "bell", Coins = "coins", Purchase = "purchase", Crowd = "crowd";

    public static readonly string[] All =
    {
        "punch1", "punch2", "punch3", "kick1", "kick2", "kick3", "swoosh1", "swoosh2", "swoosh3",
        MenuMove, MenuSelect, MenuBack, Count, Bell, Coins, Purchase, Crowd,
        "hit_light1", "hit_light2", "hit_light3", "hit_medium1", "hit_medium2", "hit_medium3",
        "hit_heavy1", "hit_heavy2", "hit_heavy3", "whoosh1", "whoosh2", "whoosh3", "thud1", "thud2",
        WeaponWhoosh, CrowdRoar,
    };

    // The broadcasts the sound machine plays the cues on.
    public const string CountEvent = "Sound Count", BellEvent = "Sound Bell", CoinsEvent = "Sound Coins",
        PurchaseEvent = "Sound Purchase", CrowdEvent = "Sound Crowd";
}
