namespace Tumblefist.Platform;

/// <summary>The sounds every audio backend offers: a few variants each of punches, kicks and swooshes.</summary>
public static class SoundNames
{
    public static readonly string[] Punches = { "punch1", "punch2", "punch3" };
    public static readonly string[] Kicks = { "kick1", "kick2", "kick3" };
    public static readonly string[] Swooshes = { "swoosh1", "swoosh2", "swoosh3" };

    public static readonly string[] All = { "punch1", "punch2", "punch3", "kick1", "kick2", "kick3", "swoosh1", "swoosh2", "swoosh3" };
}
