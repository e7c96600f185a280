namespace Tumblefist.Platform;

/// <summary>The sounds every audio backend offers: a few variants each of punches, kicks and swooshes, and the menu's blips.</summary>
public static class SoundNames
{
    public static readonly string[] Punches = { "punch1", "punch2", "punch3" };
    public static readonly string[] Kicks = { "kick1", "kick2", "kick3" };
    public static readonly string[] Swooshes = { "swoosh1", "swoosh2", "swoosh3" };

    public const string MenuMove = "menu_move", MenuSelect = "menu_select", MenuBack = "menu_back";

    public static readonly string[] All =
    {
        "punch1", "punch2", "punch3", "kick1", "kick2", "kick3", "swoosh1", "swoosh2", "swoosh3",
        MenuMove, MenuSelect, MenuBack,
    };
}
