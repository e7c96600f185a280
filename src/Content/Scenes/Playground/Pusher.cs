using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Gives the fighter the up-arrow test push every few seconds, so headless runs can measure recovery.</summary>
public sealed class Pusher : Component
{
    public float Interval = 3f;
    public float Strength = 1f;
    float untilNext;

    public int Pushes { get; private set; }

    protected override void OnStart() => untilNext = Interval;

    protected override void OnFrame()
    {
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f) return;
        untilNext += Interval;
        var fighter = GetComponent<RagdollCharacter>();
        var pelvis = fighter?.PlayerParts[1];
        if (fighter is null || pelvis is null) return;
        pelvis.GetComponent<RigidBody>()!.AddForce(fighter.TouchForce * Strength * pelvis.Transform.Forward, ForceMode.Impulse);
        Pushes++;
    }
}
