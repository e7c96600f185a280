/*
 * Plays fights on simulated time and checks which special moves a fighter reports starting. Most
 * tests build a LevelRun, run it until the "Fight" state, and only then subscribe to the fighter
 * through Started, so the list holds just the moves begun after that point. Input goes in through
 * Press or Chord, and waits are measured against the SpecialCooldown that LevelTable gives for the
 * level being played. The last two tests press nothing: one reads the table, the other watches the
 * rival.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The player's special moves in the game: keys, the gamepad chord, the level's cooldown and the move's name on screen.</summary>
public class PowerMoveKeyTests
{
    /// <summary>
    /// The returned list is live: it grows each time the event fires, so call this before the input
    /// under test.
    /// </summary>
    static List<PowerMove> Started(RagdollCharacter fighter)
    {
        var started = new List<PowerMove>();
        fighter.SpecialMoveStarted += started.Add;
        return started;
    }

    /// <summary>
    /// An empty string means that no name is showing.
    /// </summary>
    static string MoveName(LevelRun run) => run.Scene.Find("Level Canvas/Move Name")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// The chord button goes down first and comes up last, so the other button is never held
    /// without it. Frames are run after the release too, so that the loop sees both buttons up
    /// before the next press.
    /// </summary>
    static void Chord(LevelRun run, GamepadButton button)
    {
        run.Input.GamepadButton(PowerMoveTrigger.ChordButton, true);
        run.Input.GamepadButton(button, true);
        run.Run(3 * LevelRun.Frame);
        run.Input.GamepadButton(button, false);
        run.Input.GamepadButton(PowerMoveTrigger.ChordButton, false);
        run.Run(3 * LevelRun.Frame);
    }

    /// <summary>
    /// The caption is not always the move's enum name: RandomPunch shows as QUICK PUNCH.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, GamepadButton.South, PowerMove.RandomPunch, "QUICK PUNCH")]
    [InlineData(Key.Digit2, GamepadButton.East, PowerMove.JumpKick, "JUMP KICK")]
    [InlineData(Key.Digit3, GamepadButton.West, PowerMove.DoubleKick, "DOUBLE KICK")]
    [InlineData(Key.Digit4, GamepadButton.North, PowerMove.SpinKick, "SPIN KICK")]
    [InlineData(Key.Digit6, GamepadButton.DpadUp, PowerMove.FlipKick, "FLIP KICK")]
    [InlineData(Key.Digit7, GamepadButton.DpadDown, PowerMove.HeadButt, "HEAD BUTT")]
    public void A_key_or_its_chord_starts_its_move_once_and_shows_its_name(Key key, GamepadButton button, PowerMove move, string name)
    {
        var run = new LevelRun();
        Assert.True(run.RunUntil("Fight", 4f));
        var started = Started(run.Player);

        run.Press(key);
        // The whole list is compared, so a key that started its move twice would fail here.
        Assert.Equal(new[] { move }, started);
        Assert.Equal(name, MoveName(run));

        var cooldown = LevelTable.Get(1).SpecialCooldown;
        // Without this wait the chord would fall inside the key's cooldown and be refused.
        run.Run(cooldown);
        Chord(run, button);
        Assert.Equal(new[] { move, move }, started);
        // The button alone, without the bumper held, is no chord.
        run.Run(cooldown);
        // The cooldown has already run out, so a count still at 2 is due to the missing chord
        // button and not to the wait.
        run.Input.GamepadButton(button, true);
        run.Run(3 * LevelRun.Frame);
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void A_second_press_within_the_levels_cooldown_does_nothing()
    {
        var run = new LevelRun(level: 3);
        Assert.True(run.RunUntil("Fight", 4f));
        var started = Started(run.Player);
        var cooldown = LevelTable.Get(3).SpecialCooldown;

        run.Press(Key.Digit2);
        // Half a second of the cooldown is left, and the next key asks for a different move: the
        // cooldown is shared by the moves, not kept for each.
        run.Run(cooldown - 0.5f);
        run.Press(Key.Digit4);
        Assert.Equal(new[] { PowerMove.JumpKick }, started);
        // Only the remaining half second is run, so the refused press must not have started the
        // cooldown again.
        run.Run(0.5f);
        run.Press(Key.Digit4);
        Assert.Equal(new[] { PowerMove.JumpKick, PowerMove.SpinKick }, started);
    }

    [Fact]
    public void A_key_during_the_countdown_starts_the_move_and_the_fight()
    {
        var run = new LevelRun();
        // Stops inside the countdown on purpose, where the other tests wait for "Fight".
        run.Run(0.5f);
        Assert.Equal("Intro", run.State);
        run.Press(Key.Digit6);
        Assert.True(run.Player.HasStartedFight);
        Assert.Equal("Fight", run.State);
    }

    [Fact]
    public void With_the_remote_switch_off_the_move_starts_but_no_name_shows()
    {
        var run = new LevelRun();
        RemoteConfig.GetInstance().Set("special_move_text_is_active", "false");
        Assert.True(run.RunUntil("Fight", 4f));
        var started = Started(run.Player);
        run.Press(Key.Digit4);
        Assert.Single(started);
        Assert.Equal("", MoveName(run));

        // Read afresh at every start.
        RemoteConfig.GetInstance().Set("special_move_text_is_active", "true");
        // The next key must really start a move for its name to appear, so the first move's
        // cooldown has to pass.
        run.Run(LevelTable.Get(1).SpecialCooldown);
        run.Press(Key.Digit7);
        Assert.Equal("HEAD BUTT", MoveName(run));
        run.Run(MoveCaption.ShowSeconds);
        Assert.Equal("", MoveName(run));
    }

    [Fact]
    public void No_move_starts_once_the_fight_is_over()
    {
        var run = new LevelRun();
        Assert.True(run.RunUntil("Fight", 4f));
        // Puts the rival out without a blow; the short run after it lets the level act on the
        // knock-out before the key is pressed.
        run.Opponent.GetComponent<HitController>()!.SetForce();
        run.Run(0.1f);
        var started = Started(run.Player);
        run.Press(Key.Digit4);
        Assert.Empty(started);
    }

    [Fact]
    public void The_first_rivals_never_use_special_moves_later_ones_and_bosses_do_and_cooldowns_only_shorten()
    {
        Assert.Equal(0, LevelTable.Get(1).Style.SpecialPercent);
        Assert.Equal(0, LevelTable.Get(2).Style.SpecialPercent);
        Assert.True(LevelTable.Get(3).Style.SpecialPercent > 0);
        Assert.True(LevelTable.Get(5).Style.SpecialPercent > LevelTable.Get(4).Style.SpecialPercent);
        for (var n = 1; n < 30; n++)
        {
            var (a, b) = (LevelTable.Get(n), LevelTable.Get(n + 1));
            // The bounds hold for bosses too; only the comparison between neighbours leaves them
            // out.
            Assert.InRange(a.SpecialCooldown, LevelTable.FastestSpecialCooldown, LevelTable.SlowestSpecialCooldown);
            if (!a.IsBoss && !b.IsBoss) Assert.True(b.SpecialCooldown <= a.SpecialCooldown, $"level {n + 1} waits longer than level {n}");
        }
    }

    // Level 5's rival threw 0 to 4 special moves in 25 s a fight (seeds 1–28; none on seed 25, one
    // on seeds 4, 6 and 15), and 6 to 11 over any four seeds in a row: one fight cannot promise
    // two, so four are watched, with at least four moves among them and two in one of them.
    [Theory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void An_opponent_whose_style_has_them_throws_special_moves_no_closer_than_the_cooldown(int level, bool throws)
    {
        var cooldown = LevelTable.Get(level).SpecialCooldown;
        var counts = new List<int>();
        for (var seed = 1; seed <= 4; seed++)
        {
            // The player stands still, its assist off, so only the rival's machine asks for blows.
            var run = new LevelRun(level: level, seed: seed, flags: new Dictionary<string, string> { ["assist"] = "off" });
            // Nobody is knocked out while the machine is watched.
            foreach (var key in new[] { "player_damage", "enemy_damage", "boss_damage" }) RemoteConfig.GetInstance().Set(key, "0");
            Assert.True(run.RunUntil("Fight", 4f));
            var times = new List<double>();
            // Times come from the loop's own clock, so the gaps are in simulated seconds.
            run.Opponent.SpecialMoveStarted += _ => times.Add(run.Loop.Time.TimeSinceStart);
            run.Run(25f);
            counts.Add(times.Count);
            // Starts at the second move, so a fight with none or one has no gap to check. The
            // small tolerance absorbs rounding in the summed frame times.
            for (var i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= cooldown - 1e-3, $"seed {seed}: moves {times[i] - times[i - 1]:0.00} s apart");
        }

        var said = $"special moves in 25 s, seeds 1–4: {string.Join(", ", counts)}";
        // Counts of 1, 2, 1 and 0 pass; 1, 1, 1 and 1 also add up to four but fail, because no
        // fight then had two moves whose spacing could be checked.
        if (throws) Assert.True(counts.Sum() >= 4 && counts.Any(c => c >= 2), said);
        else Assert.True(counts.All(c => c == 0), said);
    }
}
