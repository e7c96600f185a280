using System.Numerics;
using static Tumblefist.Content.ComboPose;

namespace Tumblefist.Content;

/// <summary>
/// The game's paired combos. Each is the attacker's side and the opponent's in step with it,
/// authored for fighters <see cref="ComboScript.Gap"/> apart; every opponent's side ends lying
/// on its back, at rest, where the limp body it becomes stays down. The attacker starts and ends
/// in the rest pose it fights in, so following in and out of a combo never jerks the body.
/// </summary>
public static class ComboLibrary
{
    // Fists up in front of the face (declared first: the combos below are built from it).
    static readonly ComboPose Guard = Rest with
    {
        ShoulderR = Swing(35, outward: -5),
        ElbowR = Fold(100),
        ShoulderL = SwingL(35, outward: -5),
        ElbowL = Fold(100),
    };

    public static readonly ComboScript UppercutChain = Uppercuts();
    public static readonly ComboScript SpinningKick = Spin();
    public static readonly ComboScript Throw = Slam();

    /// <summary>Every combo, by index (index 1 first).</summary>
    public static readonly IReadOnlyList<ComboScript> All = new[] { UppercutChain, SpinningKick, Throw };

    public static ComboScript? Get(int index) => index >= 1 && index <= All.Count ? All[index - 1] : null;

    /// <summary>The combo that finishes a level's fight: they take turns from level to level.</summary>
    public static ComboScript FinisherFor(int level) => All[((Math.Max(1, level) - 1) % All.Count)];

    // Lying on the back, limbs straight: where every opponent's side ends. The pelvis turned a
    // quarter back about its centre lies 0.35 off the floor, the torso and head just above it.
    // Every joint is as built, where the joints' targets are laid when the combo lets go, so no
    // drive yanks a limb once the body is its own again.
    static ComboPose Lying(float back) => Rest with
    {
        Move = new Vector3(0f, -1.45f, -back),
        Hips = Lean(-90f),
    };

    static ComboScript Uppercuts()
    {
        var c = new ComboScript(1, "Uppercut chain", 2.7f);
        var jab = Guard with
        {
            Move = new Vector3(0f, 0f, 0.15f),
            Waist = Lean(8f, turn: 15f),
            ShoulderL = SwingL(88, outward: -6),
            ElbowL = Fold(4),
        };
        var hookLoad = Guard with { Waist = Lean(6f, turn: 25f), ShoulderR = Swing(40, outward: 45), ElbowR = Fold(70) };
        var hook = Guard with
        {
            Move = new Vector3(0f, 0f, 0.3f),
            Waist = Lean(18f, turn: -30f),
            ShoulderR = Swing(72, outward: 8),
            ElbowR = Fold(35),
        };
        var dip = Guard with
        {
            Move = new Vector3(0f, -0.12f, 0.25f),
            Waist = Lean(20f, turn: -10f),
            ShoulderR = Swing(5),
            ElbowR = Fold(95),
            HipR = Swing(12),
            KneeR = Bend(22),
            HipL = SwingL(12),
            KneeL = Bend(22),
        };
        var uppercut = Guard with
        {
            Move = new Vector3(0f, 0.05f, 0.35f),
            Waist = Lean(-8f, turn: -28f),
            ShoulderR = Swing(150, outward: -10),
            ElbowR = Fold(30),
        };
        c.Attacker
            .At(0.00f, Rest)
            .At(0.25f, Guard)
            .At(0.45f, jab, ComboTrack.Ease.In)
            .At(0.65f, Guard)
            .At(0.85f, hookLoad)
            .At(1.00f, hook, ComboTrack.Ease.In)
            .At(1.25f, dip)
            .At(1.50f, uppercut, ComboTrack.Ease.In)
            .At(1.75f, uppercut with { Move = new Vector3(0f, 0.05f, 0.3f) })
            .At(2.25f, Rest)
            .At(2.70f, Rest);

        var rocked = Rest with { Waist = Lean(-8f), Neck = Lean(-20f), ShoulderR = Swing(20, outward: 20), ShoulderL = SwingL(20, outward: 20) };
        var doubled = Rest with
        {
            Move = new Vector3(0f, -0.05f, -0.15f),
            Waist = Lean(32f, turn: 10f),
            Neck = Lean(10f),
            ShoulderR = Swing(30),
            ShoulderL = SwingL(30),
            ElbowR = Fold(60),
            ElbowL = Fold(60),
        };
        var launched = Rest with
        {
            Move = new Vector3(0f, 0.45f, -0.35f),
            Hips = Lean(-15f),
            Waist = Lean(-30f),
            Neck = Lean(-30f),
            ShoulderR = Swing(60, outward: 60),
            ShoulderL = SwingL(60, outward: 60),
            HipR = Swing(15),
            HipL = SwingL(25),
            KneeR = Bend(30),
            KneeL = Bend(40),
        };
        var flying = launched with { Move = new Vector3(0f, 0.55f, -0.85f), Hips = Lean(-50f) };
        c.Reactor
            .At(0.00f, Rest)
            .At(0.45f, Rest)
            .At(0.52f, rocked, ComboTrack.Ease.Out)
            .At(0.80f, Rest)
            .At(1.00f, Rest)
            .At(1.08f, doubled, ComboTrack.Ease.Out)
            .At(1.48f, doubled with { Move = new Vector3(0f, -0.05f, -0.2f) })
            .At(1.62f, launched, ComboTrack.Ease.Out)
            .At(1.95f, flying)
            .At(2.30f, Lying(1.3f), ComboTrack.Ease.In)
            .At(2.70f, Lying(1.3f));
        return c;
    }

    static ComboScript Spin()
    {
        var c = new ComboScript(2, "Spinning kick", 2.5f, StrikeLimb.RightLeg);
        // One whole turn on the left foot, back first: the right leg, swung out high and the body
        // tilted away from it, passes the opponent at three quarters of the turn, pointing ahead.
        var wind = Guard with { Hips = new Vector3(0f, -40f, 0f), HipL = SwingL(8), KneeL = Bend(15) };
        ComboPose Turning(float degrees, float legOut, float forward) => Guard with
        {
            Move = new Vector3(0f, 0.05f, forward),
            Hips = new Vector3(0f, degrees, legOut * 0.25f),
            HipR = Swing(0, outward: legOut),
            KneeR = Bend(legOut > 60f ? 5f : 40f),
            HipL = SwingL(5),
            KneeL = Bend(10),
        };
        c.Attacker
            .At(0.00f, Rest)
            .At(0.25f, Guard)
            .At(0.50f, wind)
            .At(0.70f, Turning(90f, 30f, 0.15f), ComboTrack.Ease.In)
            .At(0.85f, Turning(180f, 95f, 0.35f), ComboTrack.Ease.Linear)
            .At(1.00f, Turning(270f, 105f, 0.55f), ComboTrack.Ease.Linear)
            .At(1.15f, Turning(330f, 80f, 0.5f), ComboTrack.Ease.Linear)
            .At(1.40f, Guard with { Hips = new Vector3(0f, 360f, 0f), Move = new Vector3(0f, 0f, 0.3f) }, ComboTrack.Ease.Out)
            .At(2.00f, Rest with { Hips = new Vector3(0f, 360f, 0f), Move = new Vector3(0f, 0f, 0.3f) })
            .At(2.50f, Rest with { Hips = new Vector3(0f, 360f, 0f), Move = new Vector3(0f, 0f, 0.3f) });

        var struck = Rest with
        {
            Move = new Vector3(0.1f, 0f, -0.3f),
            Hips = new Vector3(-10f, -35f, 12f),
            Waist = Lean(-20f, side: 25f),
            Neck = Lean(-25f, turn: -30f),
            ShoulderR = Swing(50, outward: 70),
            ShoulderL = SwingL(40, outward: 70),
        };
        var toppling = struck with { Move = new Vector3(0.2f, -0.4f, -0.75f), Hips = new Vector3(-50f, -60f, 20f), KneeR = Bend(40), KneeL = Bend(30) };
        c.Reactor
            .At(0.00f, Rest)
            .At(1.02f, Rest)
            .At(1.14f, struck, ComboTrack.Ease.Out)
            .At(1.45f, toppling)
            .At(1.85f, Lying(1.0f), ComboTrack.Ease.In)
            .At(2.50f, Lying(1.0f));
        return c;
    }

    static ComboScript Slam()
    {
        var c = new ComboScript(3, "Throw", 2.9f);
        var grab = Guard with
        {
            Move = new Vector3(0f, 0f, 0.35f),
            Waist = Lean(15f),
            ShoulderR = Swing(82, outward: -14),
            ElbowR = Fold(20),
            ShoulderL = SwingL(82, outward: -14),
            ElbowL = Fold(20),
        };
        var lift = grab with
        {
            Move = new Vector3(0f, 0f, 0.3f),
            Waist = Lean(-12f),
            ShoulderR = Swing(165, outward: -10),
            ElbowR = Fold(25),
            ShoulderL = SwingL(165, outward: -10),
            ElbowL = Fold(25),
        };
        var slam = grab with
        {
            Move = new Vector3(0f, -0.1f, 0.3f),
            Waist = Lean(40f),
            ShoulderR = Swing(55, outward: -8),
            ElbowR = Fold(10),
            ShoulderL = SwingL(55, outward: -8),
            ElbowL = Fold(10),
            HipR = Swing(20),
            KneeR = Bend(35),
            HipL = SwingL(20),
            KneeL = Bend(35),
        };
        c.Attacker
            .At(0.00f, Rest)
            .At(0.25f, Guard)
            .At(0.50f, grab, ComboTrack.Ease.In)
            .At(0.75f, grab)
            .At(1.20f, lift)
            .At(1.45f, lift)
            .At(1.70f, slam, ComboTrack.Ease.In)
            .At(2.00f, slam)
            .At(2.50f, Rest)
            .At(2.90f, Rest);

        var held = Rest with { Waist = Lean(-10f), ShoulderR = Swing(40, outward: 40), ShoulderL = SwingL(40, outward: 40), ElbowR = Fold(60), ElbowL = Fold(60) };
        // Overhead on its back with its head toward the attacker, then slammed down in front of it.
        var raised = held with { Move = new Vector3(0f, 0.8f, 0.4f), Hips = Lean(-45f, turn: 90f) };
        var overhead = held with { Move = new Vector3(0f, 1.8f, 0.85f), Hips = new Vector3(-90f, 180f, 0f), KneeR = Bend(20), KneeL = Bend(25) };
        var down = Lying(0.6f) with { Hips = new Vector3(-90f, 180f, 0f) };
        c.Reactor
            .At(0.00f, Rest)
            .At(0.50f, Rest)
            .At(0.70f, held)
            .At(0.95f, raised)
            .At(1.20f, overhead)
            .At(1.45f, overhead with { Move = new Vector3(0f, 1.9f, 0.85f) })
            .At(1.75f, down, ComboTrack.Ease.In)
            .At(2.90f, down);
        return c;
    }
}
