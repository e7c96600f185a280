using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The baked clips of every combo for one rig layout: the rest pose and both sides of each
/// combo. Baking all of them takes some 15 ms and 1 MB, so every rig of the same layout (the
/// fighters of one size) shares one set, baked on first use. Clips are only read once baked.
/// </summary>
public sealed class ComboClips
{
    static readonly List<(RigLayout Layout, ComboClips Clips)> baked = new();

    readonly AnimationClip[] attacks;
    readonly AnimationClip[] reactions;

    ComboClips(RigLayout layout)
    {
        Rest = new ComboTrack().At(0f, ComboPose.Rest).Bake(ReferenceRig.IdleState, 1f, layout, loop: true);
        var combos = ComboLibrary.All;
        attacks = new AnimationClip[combos.Count];
        reactions = new AnimationClip[combos.Count];
        for (var i = 0; i < combos.Count; i++)
        {
            attacks[i] = combos[i].Attacker.Bake(combos[i].AttackState, combos[i].Length, layout);
            reactions[i] = combos[i].Reactor.Bake(combos[i].ReactState, combos[i].Length, layout);
        }
    }

    /// <summary>The clips for a layout, baked now unless a layout like it was baked before.</summary>
    public static ComboClips For(RigLayout layout)
    {
        lock (baked)
        {
            foreach (var (known, clips) in baked)
                if (known.SameAs(layout)) return clips;
            var made = new ComboClips(layout);
            baked.Add((layout, made));
            return made;
        }
    }

    /// <summary>The rest pose, held.</summary>
    public AnimationClip Rest { get; }

    public AnimationClip Attack(ComboScript combo) => attacks[combo.Index - 1];

    public AnimationClip Reaction(ComboScript combo) => reactions[combo.Index - 1];
}
