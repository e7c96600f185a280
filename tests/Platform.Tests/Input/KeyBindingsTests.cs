/*
 * Checks the table that gives each action a key, how it is changed and how it is stored in
 * preferences. The rule behind the tests is that no two actions share a key and that keys kept for
 * the menus are never given out. TryBind refuses whatever would break it, while loading replaces a
 * stored key that would break it with the default. Open builds a new Preferences and KeyBindings
 * on the same folder, so a second call acts as the next run of the game.
 */
namespace Tumblefist.Platform.Tests;

public class KeyBindingsTests
{
    /// <summary>
    /// The refusals and the loading cases below rely on these defaults and on their order.
    /// </summary>
    static readonly KeyBindings.Action[] Table =
    {
        new("punch", "P1 punch", Key.E),
        new("kick", "P1 kick", Key.C),
        new("up", "P1 stick up", Key.T),
        new("p2.punch", "P2 punch", Key.O),
    };

    static KeyBindings Open(string folder) => new(new Preferences(folder), Table);

    [Fact]
    public void A_rebinding_is_stored_at_once_and_a_new_run_reads_it_back()
    {
        using var dir = new TempFolder();
        var b = Open(dir.Path);
        var version = b.Version;
        Assert.True(b.TryBind("punch", Key.P, out var message), message);
        Assert.Equal("P1 punch: P", message);
        Assert.True(b.Version > version);

        // Nothing is saved explicitly in between, so the new key can only be here if TryBind wrote
        // it.
        var again = Open(dir.Path);
        Assert.Equal(Key.P, again["punch"]);
        Assert.Equal(Key.C, again["kick"]);
        Assert.Equal("p", new Preferences(dir.Path).GetString(KeyBindings.PreferencePrefix + "punch"));
    }

    public static TheoryData<string, Key, string> Refusals => new()
    {
        { "kick", Key.E, "E is already P1 punch" },
        { "p2.punch", Key.T, "T is already P1 stick up" },
        { "up", Key.Escape, "ESCAPE is kept for the menus and the window" },
        { "up", Key.Enter, "ENTER is kept for the menus and the window" },
        { "kick", Key.Left, "LEFT is kept for the menus and the window" },
        { "kick", Key.F11, "F11 is kept for the menus and the window" },
        { "kick", Key.None, "that is no key" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_key_taken_by_another_action_or_kept_by_the_menus_is_refused_with_the_reason_and_nothing_changes(string id, Key key, string reason)
    {
        using var dir = new TempFolder();
        var b = Open(dir.Path);
        var before = Table.Select(a => b[a.Id]).ToArray();
        Assert.False(b.TryBind(id, key, out var message));
        Assert.Equal(reason, message);
        Assert.Equal(before, Table.Select(a => b[a.Id]));
        // Opens the folder again to show that the refused key wasn't stored either.
        Assert.Equal(before, Table.Select(a => Open(dir.Path)[a.Id]));
    }

    /// <summary>
    /// Binding punch to its present key is not a clash with itself. Moving punch to P then frees E,
    /// which kick may take although it is punch's default.
    /// </summary>
    [Fact]
    public void An_action_may_take_its_own_key_again_and_a_freed_key_may_be_taken()
    {
        using var dir = new TempFolder();
        var b = Open(dir.Path);
        Assert.True(b.TryBind("punch", Key.E, out _));
        Assert.True(b.TryBind("punch", Key.P, out _));
        Assert.True(b.TryBind("kick", Key.E, out _));
        Assert.Equal((Key.P, Key.E), (b["punch"], b["kick"]));
    }

    public static TheoryData<string, (string Key, string Value)[], Key[]> StoredFiles => new()
    {
        { "a swap of two defaults loads as stored", new[] { ("punch", "c"), ("kick", "e") }, new[] { Key.C, Key.E, Key.T, Key.O } },
        { "a name no key has", new[] { ("punch", "banana") }, new[] { Key.E, Key.C, Key.T, Key.O } },
        { "a key the menus keep", new[] { ("up", "escape") }, new[] { Key.E, Key.C, Key.T, Key.O } },
        { "a key another action keeps by default", new[] { ("kick", "t") }, new[] { Key.E, Key.C, Key.T, Key.O } },
        { "two stored entries on one key: the later goes back", new[] { ("punch", "p"), ("kick", "p") }, new[] { Key.P, Key.C, Key.T, Key.O } },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void Stored_keys_that_do_not_fit_fall_back_to_the_default_so_every_action_keeps_a_key_of_its_own(string what, (string Key, string Value)[] stored, Key[] loaded)
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        foreach (var (key, value) in stored) prefs.SetString(KeyBindings.PreferencePrefix + key, value);
        using var log = Log.Capture();
        var b = Open(dir.Path);
        Assert.True(loaded.SequenceEqual(Table.Select(a => b[a.Id])), what);
        // The line above has matched the bindings to this row, so a row without repeats means that
        // no two actions share a key.
        Assert.Equal(loaded.Distinct().Count(), loaded.Length);
    }

    [Fact]
    public void Reset_brings_every_default_back_and_clears_the_stored_keys()
    {
        using var dir = new TempFolder();
        var b = Open(dir.Path);
        b.TryBind("punch", Key.P, out _);
        // Kick now sits on punch's default, so a reset that put actions back one by one through
        // the clash check would be refused at punch.
        b.TryBind("kick", Key.E, out _);
        b.ResetAll();
        Assert.Equal(Table.Select(a => a.Default), Table.Select(a => b[a.Id]));
        Assert.False(new Preferences(dir.Path).HasKey(KeyBindings.PreferencePrefix + "punch"));
        Assert.Equal(Key.E, Open(dir.Path)["punch"]);
    }

    [Fact]
    public void Default_keys_that_clash_are_a_mistake_in_the_table()
    {
        using var dir = new TempFolder();
        // Clashing defaults can't be repaired by falling back, so the constructor throws.
        Assert.Throws<ArgumentException>(() => new KeyBindings(new Preferences(dir.Path), new KeyBindings.Action[] { new("a", "A", Key.E), new("b", "B", Key.E) }));
    }
}
