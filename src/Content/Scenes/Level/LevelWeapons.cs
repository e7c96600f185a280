using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The weapons an ordinary level lays out in the ring when the remote switch "weapons_is_active"
/// is on (it is off by default): a bat mid-ring. Bosses fight
/// bare-handed: a weapon never hits a boss.
/// </summary>
public static class LevelWeapons
{
    public const string RemoteKey = VantorEventController.WeaponsIsActiveKey;

    public static bool IsActive => VantorEventController.WeaponsIsActive;

    // Mid-ring, where the fighters meet, so whoever walks in for the fight walks past it.
    public static readonly Vector3 MidRing = Vector3.Zero;

    // One bat per ordinary level. A second weapon in the ring won the expert a fifth more of its
    // fights, so racks that grew within each lap made each lap's first rival a cliff after its
    // last; a chair, heavy and wide, lost it a quarter of them on its own; a bat and a pipe by
    // turns left a saw-tooth, the expert winning some 25 points more over a pipe on the late
    // levels; and a newcomer walking in won a fifth fewer fights over a pipe than over a bat.
    static readonly WeaponKind[] Rack = { BatTemplate.Kind };

    /// <summary>What an ordinary level lays out mid-ring; bosses get nothing.</summary>
    public static WeaponKind[] For(LevelInfo level) => level.IsBoss ? Array.Empty<WeaponKind>() : Rack;

    public static void Place(Scene scene, LevelInfo level)
    {
        foreach (var kind in For(level)) kind.Place(scene, MidRing);
    }
}
