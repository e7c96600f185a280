/// <summary>
/// Counts a fighter's strike releases and the ones that landed. A hit is credited to the newest
/// release whose limb has stayed armed since it was thrown; each release is credited once.
/// </summary>
sealed class StrikeTally
{
    readonly RagdollCharacter fighter;
    // Per limb, the number of its latest release while that release still waits for a hit; 0 when none does.
    readonly int[] waiting = new int[4];

    public StrikeTally(RagdollCharacter fighter, HitController? hits)
    {
        this.fighter = fighter;
        fighter.StrikeReleased += Released;
        if (hits is not null) hits.HitDealt += Landed;
    }

    public int Releases { get; private set; }
    public int Connected { get; private set; }

    void Released(StrikeLimb limb) => waiting[(int)limb] = ++Releases;

    /// <summary>Once per physics step, before contacts: a disarmed limb's release can no longer land.</summary>
    public void Step()
    {
        for (var limb = 0; limb < waiting.Length; limb++)
            if (waiting[limb] != 0 && !fighter.IsArmed((StrikeLimb)limb)) waiting[limb] = 0;
    }

    void Landed(HitController target)
    {
        var newest = -1;
        for (var limb = 0; limb < waiting.Length; limb++)
            if (waiting[limb] != 0 && (newest < 0 || waiting[limb] > waiting[newest])) newest = limb;
        if (newest < 0) return;
        waiting[newest] = 0;
        Connected++;
    }
}
