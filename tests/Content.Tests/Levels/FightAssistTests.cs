using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>
/// The player's own sparring machine in a level, by the FIGHT ASSIST setting, the one-run flag and
/// the remote "auto_fight": whether the player's fighter strikes by itself in a short fight while
/// nobody touches the strike keys, with the stick let go or held toward the rival.
/// </summary>
public class FightAssistTests
{
    // Past the countdown, the rival walks in and both stand within reach for several strike pauses.
    const float Seconds = 14f;

    public static TheoryData<string, string, string, bool, bool> Cases => new()
    {
        // stored setting, --assist, auto_fight, stick held, strikes by itself
        { "", "", "true", false, true },
        { "", "", "false", false, false },
        { "", "", "false", true, true },
        { "auto", "", "true", false, true },
        { "steering", "", "true", false, false },
        { "steering", "", "true", true, true },
        { "off", "", "true", false, false },
        { "off", "", "true", true, false },
        { "auto", "off", "true", false, false },
        { "off", "auto", "true", false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_assist_asks_for_strikes_only_as_its_mode_allows(string stored, string flag, string autoFight, bool steering, bool strikes)
    {
        var flags = flag.Length == 0 ? null : new Dictionary<string, string> { ["assist"] = flag };
        var run = new LevelRun(flags: flags, save: p => { if (stored.Length > 0) p.SetString(FightAssist.Key, stored); },
            config: ("auto_fight", autoFight));
        var released = 0;
        run.Player.StrikeReleased += _ => released++;
        if (steering) run.Input.Hold(Key.H);
        run.Run(Seconds);
        Assert.Equal(strikes, released > 0);
        // The flag is for one run: the save keeps what it held.
        Assert.Equal(stored, run.Preferences.GetString(FightAssist.Key, ""));
    }

    [Fact]
    public void With_the_assist_off_the_keys_still_strike()
    {
        var run = new LevelRun(flags: new Dictionary<string, string> { ["assist"] = "off" });
        var released = new List<StrikeLimb>();
        run.Player.StrikeReleased += released.Add;
        run.Run(5f);
        for (var i = 0; i < 3; i++)
        {
            run.Input.Hold(Key.E);
            run.Run(0.3f);
            run.Input.Release(Key.E);
            run.Run(0.5f);
        }
        Assert.Equal(new[] { StrikeLimb.RightHand, StrikeLimb.RightHand, StrikeLimb.RightHand }, released);
    }

    [Fact]
    public void The_expert_autoplay_has_one_sparring_machine_of_its_own_and_versus_none()
    {
        var expert = new LevelRun(autoplay: true);
        Assert.Single(expert.Player.SceneObject.GetComponents<StateMachine>(), m => m.MachineName == SparringMachine.Name);
        Assert.Null(expert.Player.GetComponent<SimulatedPlayer>());

        var versus = new GameRun(VersusScene.SceneName);
        foreach (var tag in new[] { "Player", "Enemy" })
            Assert.Null(StateMachine.Find(versus.Scene.FindWithTag(tag), SparringMachine.Name));
    }
}
