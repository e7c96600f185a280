using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A simulated player at the keyboard: it holds the stick's key toward the rival until within
/// reach and strikes by holding a strike key and letting go, as a player does. The novice waits
/// a reaction time once the rival is in reach and after each strike it threw, and picks a strike
/// key at random; the masher presses the right punch at a fixed beat, near or not. Neither
/// guards, throws special moves or goes for weapons.
/// </summary>
public sealed class SimulatedPlayer : Component
{
    public const float NoviceReaction = 0.4f, MasherBeat = 0.35f;
    // How long a key is held before it is let go: a full wind-up for the novice, a tap for the masher.
    const float NoviceHold = 0.3f, MasherHold = 0.2f;
    // Two in ten of the novice's strikes are kicks.
    const int NoviceKickPercent = 20;

    public RagdollCharacter? fighter;
    public Joystick? joystick;
    public bool masher;

    HeldKeys? keys;
    HitController? ownHits, rivalHits;
    Key stick, strike;
    float wait = NoviceReaction, held;
    bool wasInReach;

    public static SimulatedPlayer Add(RagdollCharacter fighter, Joystick joystick, bool masher)
    {
        var p = fighter.SceneObject.AddComponent<SimulatedPlayer>();
        p.fighter = fighter;
        p.joystick = joystick;
        p.masher = masher;
        return p;
    }

    protected override void OnStart() => keys = HeldKeys.Of(Loop);

    protected override void OnFrame()
    {
        if (fighter is null || joystick is null || keys is null) return;
        var rival = fighter.Opponent;
        ownHits ??= fighter.GetComponent<HitController>();
        if (rival is not null) rivalHits ??= rival.GetComponent<HitController>();
        if (rival is null || !fighter.HasStartedFight || ownHits is { IsDead: true } || rivalHits is { IsDead: true })
        {
            LetGo();
            return;
        }
        var dz = rival.CenterOfMass.Z - fighter.CenterOfMass.Z;
        var inReach = Vector3.Distance(fighter.CenterOfMass, rival.CenterOfMass) <= SparringMachine.Reach;
        Steer(inReach ? 0f : MathF.Sign(dz));
        if (strike != Key.None)
        {
            held -= Time.DeltaTime;
            if (held > 0f) return;
            keys.Set(strike, false);
            strike = Key.None;
            wait = masher ? MasherBeat - MasherHold : NoviceReaction;
            return;
        }
        if (!masher)
        {
            // The reaction starts again each time the rival comes into reach.
            if (!inReach) { wasInReach = false; return; }
            if (!wasInReach) { wasInReach = true; wait = NoviceReaction; }
        }
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        strike = masher ? KeyNames.Parse(fighter.punchRight) : NoviceStrike(fighter);
        held = masher ? MasherHold : NoviceHold;
        keys.Set(strike, true);
    }

    Key NoviceStrike(RagdollCharacter f)
    {
        var roll = Random.Range(0, 100);
        var half = (100 - NoviceKickPercent) / 2;
        var name = roll < half ? f.punchRight : roll < 2 * half ? f.punchLeft : roll < 2 * half + NoviceKickPercent / 2 ? f.kickRight : f.kickLeft;
        return KeyNames.Parse(name);
    }

    void Steer(float toward)
    {
        if (keys is null) return;
        var next = toward > 0f ? First(joystick!.RightKeys) : toward < 0f ? First(joystick!.LeftKeys) : Key.None;
        if (next == stick) return;
        keys.Set(stick, false);
        keys.Set(next, true);
        stick = next;
    }

    static Key First(Key[] keys) => keys.Length > 0 ? keys[0] : Key.None;

    void LetGo()
    {
        Steer(0f);
        if (strike != Key.None) keys?.Set(strike, false);
        strike = Key.None;
        wasInReach = false;
    }

    protected override void OnDisabled() => LetGo();

    protected override void OnDestroyed() => LetGo();
}
