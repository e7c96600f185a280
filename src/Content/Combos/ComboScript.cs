namespace Tumblefist.Content;

/// <summary>
/// A paired combo: the attacker's moves and the opponent's reactions on one timeline, authored
/// for fighters standing <see cref="Gap"/> apart (centre of mass to centre of mass), each side in
/// its own fighter's space with the other fighter straight ahead. Index is the number the rigs'
/// triggers carry ("PlayerComboF" or "HitComboF" and the index).
/// </summary>
public sealed class ComboScript
{
    /// <summary>The distance every combo is authored for: where an opponent that walked in stands (it stops at 2 and drifts a little nearer).</summary>
    public const float Gap = 1.8f;

    public ComboScript(int index, string name, float length, params StrikeLimb[] alsoStriking)
    {
        Index = index;
        Name = name;
        Length = length;
        AlsoStriking = alsoStriking;
    }

    public int Index { get; }
    public string Name { get; }
    public float Length { get; }

    /// <summary>Limbs of the attacker armed for the combo besides the right fist (which every combo arms).</summary>
    public IReadOnlyList<StrikeLimb> AlsoStriking { get; }

    public ComboTrack Attacker { get; } = new();
    public ComboTrack Reactor { get; } = new();

    /// <summary>The rig state that plays the attacker's side.</summary>
    public string AttackState => Name;

    /// <summary>The rig state that plays the reactions.</summary>
    public string ReactState => Name + " (hit)";
}
