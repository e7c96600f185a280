namespace Tumblefist.Platform;

/// <summary>
/// The sounds every audio backend offers: a few variants each of punches, kicks and swooshes,
/// the menu's blips, and the fight's cues (the count, the bell, coins, a purchase, the crowd).
/// </summary>
public static class SoundNames
{
    public static readonly string[] Punches = { "punch1", "punch2", "punch3" };
    public static readonly string[] Kicks = { "kick1", "kick2", "kick3" };
    public static readonly string[] Swooshes = { "swoosh1", "swoosh2", "swoosh3" };

    public const string MenuMove = "menu_move", MenuSelect = "menu_select", MenuBack = "menu_back";
    public const string Count = "count", Bell = "bell", Coins = "coins", Purchase = "purchase", Crowd = "crowd";

    public static readonly string[] All =
    {
        "punch1", "punch2", "punch3", "kick1", "kick2", "kick3", "swoosh1", "swoosh2", "swoosh3",
        MenuMove, MenuSelect, MenuBack, Count, Bell, Coins, Purchase, Crowd,
    };

    // The broadcasts the sound machine plays the cues on.
    public const string CountEvent = "Sound Count", BellEvent = "Sound Bell", CoinsEvent = "Sound Coins",
        PurchaseEvent = "Sound Purchase", CrowdEvent = "Sound Crowd";
}
