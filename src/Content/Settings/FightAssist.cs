using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>How much the player's fighter strikes by itself in the levels.</summary>
public enum FightAssistMode
{
    /// <summary>Nothing chosen: the remote switch "auto_fight" decides, as the fighter reads it.</summary>
    Unset,
    /// <summary>The fighter strikes by itself whenever its assist asks.</summary>
    Auto,
    /// <summary>Only while the stick is held.</summary>
    WhileSteering,
    /// <summary>Keys only: no strike is asked for.</summary>
    Off,
}

/// <summary>
/// The FIGHT ASSIST setting, kept in the save as "fight_assist" ("auto", "steering" or "off";
/// absent for unset). A value this game does not know reads as unset and stays in the save.
/// </summary>
public static class FightAssist
{
    public const string Key = "fight_assist";

    static readonly (FightAssistMode Mode, string Stored, string Label)[] Modes =
    {
        (FightAssistMode.Auto, "auto", "AUTO"),
        (FightAssistMode.WhileSteering, "steering", "WHILE STEERING"),
        (FightAssistMode.Off, "off", "OFF"),
    };

    /// <summary>The values of the launch flag that overrides the setting for one run.</summary>
    public static readonly string[] FlagValues = Array.ConvertAll(Modes, m => m.Stored);

    public static FightAssistMode Stored(GameLoop loop) => Parse(Preferences.Of(loop).GetString(Key, ""));

    public static void Set(GameLoop loop, FightAssistMode mode)
    {
        if (mode == FightAssistMode.Unset) Preferences.Of(loop).DeleteKey(Key);
        else Preferences.Of(loop).SetString(Key, StoredName(mode));
    }

    /// <summary>"auto", "steering", "off"; "" for unset or anything else.</summary>
    public static FightAssistMode Parse(string stored)
    {
        foreach (var m in Modes) if (m.Stored == stored) return m.Mode;
        return FightAssistMode.Unset;
    }

    public static string StoredName(FightAssistMode mode)
    {
        foreach (var m in Modes) if (m.Mode == mode) return m.Stored;
        return "";
    }

    /// <summary>What the mode does now: unset reads as the remote switch would have it (on: AUTO, off: WHILE STEERING).</summary>
    public static FightAssistMode Effective(FightAssistMode mode) => mode != FightAssistMode.Unset
        ? mode
        : RemoteConfig.GetInstance().GetBool("auto_fight", true) ? FightAssistMode.Auto : FightAssistMode.WhileSteering;

    public static string Label(FightAssistMode mode)
    {
        var effective = Effective(mode);
        foreach (var m in Modes) if (m.Mode == effective) return m.Label;
        return "";
    }

    /// <summary>The menu's order: AUTO, WHILE STEERING, OFF, round again.</summary>
    public static FightAssistMode Next(FightAssistMode mode, int step)
    {
        var i = Array.FindIndex(Modes, m => m.Mode == Effective(mode));
        return Modes[((i + step) % Modes.Length + Modes.Length) % Modes.Length].Mode;
    }
}
