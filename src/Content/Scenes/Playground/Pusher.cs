using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Gives the fighter the up-arrow test push every few seconds, so headless runs can measure recovery.</summary>
public sealed class Pusher : Component
{
    public float Interval = 3f;
    public float Strength = 1f;
    /// <summary>Pushes to give; 0 keeps pushing.</summary>
    public int Count;
    /// <summary>Push the torso instead of the pelvis: a shove high up topples the fighter rather than carrying it off.</summary>
    public bool AtBody;
    float untilNext;

    public int Pushes { get; private set; }

    // The first push comes up to half a second late, drawn from the run's seed, so seeded
    // trials catch the body at different moments of its sway.
    protected override void OnStart() => untilNext = Interval + Random.Range(0f, 0.5f);

    protected override void OnFrame()
    {
        if (Count > 0 && Pushes >= Count) return;
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f) return;
        untilNext += Interval;
        var fighter = GetComponent<RagdollCharacter>();
        var pelvis = fighter?.PlayerParts[1];
        var pushed = AtBody ? fighter?.PlayerParts[0] : pelvis;
        if (fighter is null || pelvis is null || pushed is null) return;
        pushed.GetComponent<RigidBody>()!.AddForce(fighter.TouchForce * Strength * pelvis.Transform.Forward, ForceMode.Impulse);
        Pushes++;
    }
}
