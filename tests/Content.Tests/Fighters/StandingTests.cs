/*
 * Measures how fighters keep their balance over simulated time: alone, under pushes, with broken
 * physics state, and facing a rival. Most tests spawn a fighter, run the arena and then read the
 * totals its FighterMonitor gathered during the run. A Pusher component added to the fighter
 * supplies repeated pushes, and its Pushes count shows that they really happened.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class StandingTests
{
    [Fact]
    public void A_lone_fighter_left_alone_for_thirty_seconds_stays_upright_in_place()
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        arena.Run(30f);

        var monitor = fighter.GetComponent<FighterMonitor>()!;
        Assert.True(monitor.UprightShare >= 0.95, $"upright {monitor.UprightShare:P1}");
        Assert.True(monitor.MaxDriftZ < 0.5f, $"drifted {monitor.MaxDriftZ:0.00}");
        Assert.Equal(0, monitor.Falls);
        Assert.False(monitor.NonFinite);
    }

    [Fact]
    public void A_push_far_too_strong_for_the_solver_is_held_to_the_speed_limit()
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        var pusher = fighter.SceneObject.AddComponent<Pusher>();
        pusher.Interval = 0.5f;
        // Huge but still within float range, so the push itself is a finite number and the test
        // exercises the speed limit.
        pusher.Strength = 1e30f;
        arena.Run(2f);

        var monitor = fighter.GetComponent<FighterMonitor>()!;
        Assert.True(pusher.Pushes >= 2);
        Assert.Equal(0, monitor.NonFiniteResets);
        Assert.False(monitor.NonFinite);
        // The lower bound shows that the pushes moved the fighter at all; the extra 0.01 leaves
        // room for rounding at the limit.
        Assert.InRange(monitor.MaxSpeed, 1f, PhysicsWorld.MaxLinearSpeed + 0.01f);
    }

    [Fact]
    public void A_fighter_the_solver_leaves_non_finite_is_reported_as_non_finite_resets_with_a_finite_top_speed()
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        arena.Run(0.5f);
        // The pelvis torn to the edge of float range: its joints pull on it with forces no float holds.
        fighter.Slot(1).Transform.Position = new Vector3(3.39e38f, 1f, 0f);
        using (Log.Capture()) arena.Run(1f);

        var monitor = fighter.GetComponent<FighterMonitor>()!;
        Assert.True(monitor.NonFiniteResets > 0);
        Assert.True(monitor.NonFinite);
        // The top speed must stay a usable number even in a run where the fighter's state did not.
        Assert.True(float.IsFinite(monitor.MaxSpeed));
    }

    [Fact]
    public void Pushed_every_three_seconds_it_catches_itself_with_alternating_steps()
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f);
        var pusher = fighter.SceneObject.AddComponent<Pusher>();
        pusher.Interval = 3f;
        // Steps in order, a space where the fighter stopped walking (a new walk picks its first
        // leg from the feet, so only steps within one walk must take turns).
        var order = new List<char>();
        // These hold the step flags of the previous frame, so a step that lasts many frames adds
        // one letter, on the frame where its flag rises.
        bool wasR = false, wasL = false;

        arena.Run(30f, () =>
        {
            if (!fighter.WalkF && !fighter.WalkB && order.Count > 0 && order[^1] != ' ') order.Add(' ');
            if (fighter.StepR && !wasR) order.Add('R');
            if (fighter.StepL && !wasL) order.Add('L');
            (wasR, wasL) = (fighter.StepR, fighter.StepL);
        });

        var monitor = fighter.GetComponent<FighterMonitor>()!;
        // Thirty seconds hold ten intervals of 3 s; asking for nine leaves room for a push that
        // falls on the edge of the run.
        Assert.True(pusher.Pushes >= 9);
        Assert.True(monitor.Steps >= pusher.Pushes, $"{monitor.Steps} steps for {pusher.Pushes} pushes");
        Assert.True(monitor.UprightShare >= 0.8, $"upright {monitor.UprightShare:P1}");
        Assert.False(monitor.NonFinite);
        // Within a walk the legs take turns: two steps of the same leg in a row are rare.
        var repeats = order.Zip(order.Skip(1)).Count(p => p.First == p.Second && p.First != ' ');
        // Repeats must be fewer than a quarter of the steps. "RLRL LRR" has seven steps and one
        // repeat, since the space parts the two Ls, and passes as 4 < 7; a second repeat would
        // give 8 and fail. An empty order fails too, as 0 < 0 is false.
        Assert.True(repeats * 4 < order.Count(c => c != ' '), $"step order {new string(order.ToArray())}");
    }

    [Fact]
    public void Two_fighters_turn_to_face_each_other_and_turn_about_when_the_player_passes()
    {
        var arena = new TestArena();
        var player = arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        player.StartFight();
        enemy.StartFight();
        arena.Run(2f);

        Assert.InRange(player.FacingError(enemy.PelvisPosition()), 0f, 15f);
        Assert.InRange(enemy.FacingError(player.PelvisPosition()), 0f, 15f);

        // Carry the player past the opponent: every segment moves 6 along the line.
        foreach (var slot in player.PlayerParts)
            if (slot is not null) slot.Transform.Position += new Vector3(0, 0, 6f);
        // All parts were shifted by the same amount, so the joints were not stretched and the time
        // goes into turning about.
        arena.Run(3f);

        // Confirms the player is still on the far side; had it ended up back where it began, the
        // facing checks below would pass without any turn.
        Assert.True(player.PelvisPosition().Z > enemy.PelvisPosition().Z);
        Assert.InRange(player.FacingError(enemy.PelvisPosition()), 0f, 15f);
        Assert.InRange(enemy.FacingError(player.PelvisPosition()), 0f, 15f);
        Assert.False(player.AnyNonFinite() || enemy.AnyNonFinite());
    }
}
