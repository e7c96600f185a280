/*
 * Checks in the real props scene that a fighter can cross the rope bridge and the rigid one, and
 * that the planks hang, settle or stay put as they should. PropsPlay loads the scene and steps it
 * at 60 frames a second; WalkAcross holds the walking key until the far ledge is reached, and
 * AssertStandingOnTheFarLedge then makes sure the fighter stays there upright. The last two tests
 * leave walking aside and look at the plank templates and at the bridge that the default generator
 * builds from them.
 */
using System.Numerics;
using Spanwork;
using Tumblefist.Platform;
using Xunit.Abstractions;

namespace Tumblefist.Content.Tests;

public class PropsBridgeTests(ITestOutputHelper output)
{
    // Past the last plank and a step onto the far ledge.
    static float FarLedge(PropsPlay play) => play.RopePlanks[^1].position.Z + 1.5f;

    /// <summary>Holds the joystick right until the fighter stands on the far ledge; the seconds it took (+∞ if it never got there).</summary>
    static float WalkAcross(PropsPlay play, Action? eachFrame = null)
    {
        play.Input.Hold("h");
        // On a timeout RunUntil returns +∞ and does not throw, so the key is released either way
        // and the caller judges the result.
        var took = play.RunUntil(() => play.Fighter.CenterOfMass.Z > FarLedge(play), 12f, eachFrame);
        play.Input.Release("h");
        return took;
    }

    /// <summary>Got there, and a second later stands on the ledge.</summary>
    static void AssertStandingOnTheFarLedge(PropsPlay play, float took)
    {
        Assert.True(float.IsFinite(took), $"the fighter got no further than z {play.Fighter.CenterOfMass.Z:0.00}");
        // The extra second catches a fighter that touched the ledge only to slide back or fall
        // over.
        play.Run(1f);
        var com = play.Fighter.CenterOfMass;
        Assert.True(com.Z > FarLedge(play) - 0.5f, $"the fighter came back to z {com.Z:0.00}");
        // A standing fighter carries its centre of mass about 1.6 over its feet.
        Assert.True(com.Y > PropsScene.DeckHeight + 0.1f + 1.2f, $"the fighter is down: centre of mass at {com}");
        Assert.False(play.Fighter.AnyNonFinite());
    }

    [Fact]
    public void The_rope_bridge_hangs_between_its_end_planks_carries_the_player_across_and_is_still_within_10_s()
    {
        var play = new PropsPlay();
        // Copies of the positions, to be compared exactly at the end: the rigid bridge must not
        // feel what happens on the rope one.
        var rigid = play.RigidPlanks.Select(p => p.position).ToArray();
        // Laid out straight, the deck drops into its hang and comes to rest.
        var rested = play.RunUntil(() => PropsPlay.FastestPlank(play.RopePlanks) < 1e-3f, 10f);
        Assert.True(rested <= 10f, $"the empty bridge still moves at {PropsPlay.FastestPlank(play.RopePlanks):0.000} after 10 s");
        // A deck that never dropped would be at rest too; the lower bound of 0.5 rules that out.
        var hang = PropsPlay.Sag(play.RopePlanks);
        Assert.InRange(hang, 0.5f, 1.5f);
        // Exact equality, because the end planks are fixed and must not give at all, even with the
        // whole deck hanging from them.
        Assert.Equal(PropsScene.DeckHeight, play.RopePlanks[0].position.Y);
        Assert.Equal(PropsScene.DeckHeight, play.RopePlanks[^1].position.Y);

        var loaded = 0f;
        // Frames over the swinging planks, and those of them with both feet clear. The limit below
        // is a whole-number fifth: of 300 frames fewer than 60 may be aloft. It also fails if the
        // fighter was never on the bridge, as 0 is not less than 0.
        int onDeck = 0, aloft = 0;
        var took = WalkAcross(play, () =>
        {
            // The deepest sag is taken in every frame, before the return that leaves the ledges
            // out of the foot count.
            loaded = MathF.Max(loaded, PropsPlay.Sag(play.RopePlanks));
            if (!play.OnRopeBridge) return;
            onDeck++;
            // FeetOverDeck gives the lower foot, so a reading over 0.45 means that both are off
            // the deck.
            if (play.FeetOverDeck() > 0.45f) aloft++;
        });
        AssertStandingOnTheFarLedge(play, took);
        Assert.True(loaded > hang + 0.2f, $"the fighter's weight should show: the deck hung {hang:0.00} and {loaded:0.00} under it");
        // The deck carries the fighter: a foot is on it but for strides down the slope (held up
        // at the ledges' height by its get-up lift, it had both feet clear in 45 % of the frames).
        Assert.True(aloft < onDeck / 5, $"both feet were clear of the deck in {aloft} of {onDeck} frames on the bridge");

        var still = play.RunUntil(() => PropsPlay.FastestPlank(play.RopePlanks) < 1e-3f, 10f);
        Assert.True(still <= 10f, $"the bridge still moves at {PropsPlay.FastestPlank(play.RopePlanks):0.000} 10 s after the fighter left it");
        // Slow once is not yet at rest: two seconds later the planks must still be as slow.
        play.Run(2f);
        Assert.True(PropsPlay.FastestPlank(play.RopePlanks) < 1e-3f);
        Assert.True(PropsPlay.AllFinite(play.RopePlanks));
        var after = PropsPlay.Sag(play.RopePlanks);
        // The deck must come back to its empty hang, within 0.1, and not stay stretched by the
        // load.
        Assert.InRange(after, hang - 0.1f, hang + 0.1f);
        Assert.Equal(rigid, play.RigidPlanks.Select(p => p.position).ToArray());
        output.WriteLine($"rope bridge of 12: hangs {hang:0.000} empty, {loaded:0.000} at most under the fighter, {after:0.000} after; " +
            $"empty bridge still after {rested:0.00} s, crossing {took:0.00} s, still {still:0.00} s after; " +
            $"both feet clear of the deck in {aloft} of {onDeck} frames on it");
    }

    [Fact]
    public void The_rigid_bridge_carries_the_player_across_without_moving()
    {
        var play = new PropsPlay();
        // Stand the fighter at the rigid bridge's end instead, before its first physics step.
        play.Fighter.Transform.Position += new Vector3(PropsScene.RigidBridgeX - PropsScene.RopeBridgeX, 0f, 0f);
        var rigid = play.RigidPlanks.Select(p => (p.position, p.rotation)).ToArray();
        play.Run(1f);
        // The far ledge is still measured from the rope bridge's last plank, so this relies on
        // both bridges ending at about the same z.
        var took = WalkAcross(play);
        AssertStandingOnTheFarLedge(play, took);
        Assert.Equal(rigid, play.RigidPlanks.Select(p => (p.position, p.rotation)).ToArray());
        Assert.True(play.RigidPlanks.TrueForAll(p => p.isKinematic));
    }

    [Fact]
    public void Autoplay_walks_the_player_across_and_back()
    {
        var play = new PropsPlay(autoplay: true);
        var start = play.Fighter.CenterOfMass.Z;
        var there = play.RunUntil(() => play.Fighter.CenterOfMass.Z > FarLedge(play), 12f);
        Assert.True(float.IsFinite(there), $"the walker got no further than z {play.Fighter.CenterOfMass.Z:0.00}");
        // Walking back it steps down onto the deck instead of floating on at the ledge's height.
        int onDeck = 0, aloft = 0;
        // The way back starts where the first run stopped and ends once the fighter is behind its
        // starting point. No key is pressed in either direction.
        var back = play.RunUntil(() => play.Fighter.CenterOfMass.Z < start, 15f, () =>
        {
            if (!play.OnRopeBridge) return;
            onDeck++;
            if (play.FeetOverDeck() > 0.45f) aloft++;
        });
        Assert.True(float.IsFinite(back), $"the walker got back no further than z {play.Fighter.CenterOfMass.Z:0.00}");
        Assert.True(aloft < onDeck / 5, $"both feet were clear of the deck in {aloft} of {onDeck} frames on the bridge");
        Assert.False(play.Fighter.AnyNonFinite());
        Assert.True(PropsPlay.AllFinite(play.RopePlanks));
    }

    public static TheoryData<string, bool, int> Templates => new()
    {
        // template, rigid, rail children
        { plankton.RopePlank, false, 0 },
        { plankton.RopePlankWithRails, false, 2 },
        { plankton.RigidPlank, true, 0 },
        { plankton.RigidPlankWithRails, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_plank_template_carries_a_body_one_hinge_and_its_rails(string template, bool rigid, int rails)
    {
        var play = new PropsPlay();
        var plank = play.Scene.Spawn(template);
        var body = plank.GetComponent<RigidBody>()!;
        Assert.Equal(rigid, body.isKinematic);
        Assert.Single(plank.GetComponents<HingeJoint>());
        // Counts which of the two named rails the plank has, so 2 means one on each side and not
        // two of a kind.
        Assert.Equal(rails, new[] { plankton.LeftRail, plankton.RightRail }.Count(r => plank.FindChild(r) is not null));
        // The search takes in the plank itself, so its own hinge is let through; a hinge on a rail
        // would fail.
        Assert.DoesNotContain(plank.GetComponentsInChildren<HingeJoint>(), h => h.SceneObject != plank);
    }

    [Fact]
    public void The_default_generator_builds_fifty_planks_and_four_posts_from_the_real_templates()
    {
        var play = new PropsPlay();
        var g = plankton.CreateBridge(play.Scene);
        g.Transform.Position = new Vector3(0f, 20f, 40f);
        // The bridge is built during a step, so its position is set first. A step of zero seconds
        // builds it without letting the planks fall, which keeps the exact position below true.
        play.Loop.Step(0f);
        var o = g.SceneObject;
        Assert.Equal("Ropebridge_50_WithHandrailsWithEndposts", o.Name);
        // 50 planks and 4 posts. Children 0 to 49 are the planks from first to last, so Plank48 is
        // child 48, and the posts take 50 to 53. Planks lie 1 apart, which puts the last at x =
        // 49.
        Assert.Equal(54, o.Transform.ChildCount);
        Assert.Equal("PlankFirst", o.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal("Plank48", o.Transform.GetChild(48).SceneObject.Name);
        Assert.Equal("PlankLast", o.Transform.GetChild(49).SceneObject.Name);
        Assert.Equal(new Vector3(49f, 20f, 40f), o.Transform.GetChild(49).Position);
        Assert.Equal("EndpostEnd(Right)", o.Transform.GetChild(53).SceneObject.Name);
    }
}
