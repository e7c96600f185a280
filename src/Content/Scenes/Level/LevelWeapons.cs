using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The weapons an ordinary level lays out in the ring when the remote switch "weapons_is_active"
/// is on (it is off by default): one or two, which ones by the level's place between bosses. Bosses fight
/// bare-handed: a weapon never hits a boss.
/// </summary>
public static class LevelWeapons
{
    public const string RemoteKey = VantorEventController.WeaponsIsActiveKey;

    public static bool IsActive => VantorEventController.WeaponsIsActive;

    // The first lies mid-ring, where the fighters meet, so whoever walks in for the fight walks
    // past it; the second lies behind the player's mark, a walk back to fetch it.
    public static readonly Vector3[] Spots = { new(0f, 0f, 0f), new(0f, 0f, -5f) };

    // One rack per ordinary level between bosses.
    static readonly WeaponKind[][] Racks =
    {
        new[] { BatTemplate.Kind },
        new[] { PipeTemplate.Kind },
        new[] { ChairTemplate.Kind, BatTemplate.Kind },
        new[] { PipeTemplate.Kind, ChairTemplate.Kind },
    };

    /// <summary>What an ordinary level lays out; bosses get nothing.</summary>
    public static WeaponKind[] For(LevelInfo level) =>
        level.IsBoss ? Array.Empty<WeaponKind>() : Racks[(level.Number - 1) % LevelTable.BossEvery % Racks.Length];

    public static void Place(Scene scene, LevelInfo level)
    {
        var rack = For(level);
        for (var i = 0; i < rack.Length && i < Spots.Length; i++) rack[i].Place(scene, Spots[i]);
    }
}
