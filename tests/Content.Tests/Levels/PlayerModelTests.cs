using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// Autoplay's simulated players, with the assist off so every blow comes from the keys they
/// press: the novice walks in and strikes with every limb, the masher walks in and throws only
/// the right punch, the idle player stays at its mark and throws nothing.
/// </summary>
public class PlayerModelTests
{
    public static TheoryData<string, bool, StrikeLimb[]> Models => new()
    {
        { "novice", true, new[] { StrikeLimb.RightHand, StrikeLimb.LeftHand } },
        { "masher", true, new[] { StrikeLimb.RightHand } },
        { "idle", false, Array.Empty<StrikeLimb>() },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_simulated_player_walks_in_and_strikes_through_the_keys(string model, bool walksIn, StrikeLimb[] limbs)
    {
        var run = new LevelRun(autoplay: true, flags: new Dictionary<string, string> { ["player-model"] = model, ["assist"] = "off" });
        var released = new HashSet<StrikeLimb>();
        run.Player.StrikeReleased += limb => released.Add(limb);
        run.Run(LevelRun.Frame);
        var start = run.Player.CenterOfMass.Z;
        float? met = null;
        var keyHeld = false;
        var closest = float.PositiveInfinity;
        run.Run(16f, () =>
        {
            keyHeld |= run.Loop.Input.GetKey(run.Player.punchRight);
            closest = MathF.Min(closest, Vector3.Distance(run.Player.CenterOfMass, run.Opponent.CenterOfMass));
            if (met is null && closest <= SparringMachine.Reach) met = run.Player.CenterOfMass.Z - start;
        });
        Assert.True(met is not null, $"the fighters never came within reach (closest {closest:0.00})");
        // Walking in: where the two met, the player's fighter had left its mark toward the rival.
        Assert.True(walksIn == met > 0.8f, $"{model} had come {met:0.00} from its mark where the two met");
        foreach (var limb in limbs) Assert.Contains(limb, released);
        if (model == "masher") Assert.Equal(new[] { StrikeLimb.RightHand }, released);
        if (limbs.Length == 0) Assert.Empty(released);
        Assert.Equal(limbs.Length > 0, keyHeld);
    }

    [Fact]
    public void The_novice_waits_its_reaction_before_the_first_blow_in_reach()
    {
        var run = new LevelRun(autoplay: true, flags: new Dictionary<string, string> { ["player-model"] = "novice", ["assist"] = "off" });
        float? inReach = null, struck = null;
        var t = 0f;
        run.Player.StrikeReleased += _ => struck ??= t;
        run.Run(16f, () =>
        {
            t += LevelRun.Frame;
            if (inReach is null && run.Player.HasStartedFight && Vector3.Distance(run.Player.CenterOfMass, run.Opponent.CenterOfMass) <= SparringMachine.Reach) inReach = t;
        });
        Assert.NotNull(inReach);
        Assert.NotNull(struck);
        Assert.True(struck - inReach >= SimulatedPlayer.NoviceReaction, $"first blow {struck - inReach:0.00} s after coming into reach");
    }
}
