using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>What the window draws on one fighter beyond its segments, and the moments its face reacts to.</summary>
sealed class FighterView
{
    public FighterView(HitController hit, MeshRenderer head, int side)
    {
        Hit = hit;
        Head = head;
        Side = side;
    }

    public HitController Hit { get; }
    public RagdollCharacter? Ragdoll { get; init; }
    public MeshRenderer Head { get; }

    /// <summary>An accessory sits over the eyes (glasses, a mask): the face stays under it instead of turning toward the eye.</summary>
    public bool FaceCovered { get; init; }

    /// <summary>0 the player's side, 1 the rival's.</summary>
    public int Side { get; }

    /// <summary>The forearms and feet, right then left; none where the fighter lacks one or an accessory covers it.</summary>
    public MeshRenderer?[] Fists { get; } = new MeshRenderer?[2];
    public MeshRenderer?[] Feet { get; } = new MeshRenderer?[2];

    /// <summary>The fighter's own segments, which the outline goes round.</summary>
    public List<MeshRenderer> Segments { get; } = new(16);

    /// <summary>Real seconds since start at which the fighter last took and last landed a hit.</summary>
    public double StruckAt { get; set; } = double.NegativeInfinity;
    public double LandedAt { get; set; } = double.NegativeInfinity;

    public Action<HitController>? OnDealt { get; set; }
}
