/*
 * Tests the components that decide what the camera frames and where the health bars stand, by
 * stepping small arenas. Each camera test puts a framer (CameraMultiTarget) in the scene together
 * with a component that fills its Targets from the fighters' centre-of-mass markers. Some of those
 * components go on choosing as fighters vanish, others choose once, and the bar controller also
 * places the bars. Nothing is chosen until the arena has run, so the tests step it before they
 * look and again after each change.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class CameraTargetTests
{
    const float Step = 0.02f;

    /// <summary>
    /// The framer goes on an object that already has a Camera; the target component under test is
    /// added to the same object later.
    /// </summary>
    static CameraMultiTarget Framer(Scene scene)
    {
        var o = scene.Create("Camera", new Vector3(10f, 3f, 0f), Quaternion.Identity);
        o.AddComponent<Camera>();
        return o.AddComponent<CameraMultiTarget>();
    }

    static SceneObject Marker(RagdollCharacter f) => f.Slot(RagdollCharacter.CenterOfMassSlot);

    /// <summary>
    /// Works just for fighters that have a bar, so the arena must be made with healthBars or have
    /// bars added first.
    /// </summary>
    static SceneObject BarOf(RagdollCharacter f) => f.Hits().healthBarFSM!;

    static void Steps(TestArena arena, int n)
    {
        for (var i = 0; i < n; i++) arena.Loop.Step(Step);
    }

    [Theory]
    [InlineData("inactive", 1)]
    [InlineData("destroyed", 2)] // a destroy lands at the end of its frame
    public void The_todo_targets_frame_the_enemy_over_the_boss_and_the_boss_once_the_enemy_is_gone(string how, int steps)
    {
        var arena = new TestArena();
        var player = arena.Player(z: -2f);
        var enemy = arena.Enemy(z: 2f);
        var boss = arena.Spawn("Boss", 4f, facingPlusZ: false);
        var framer = Framer(arena.Scene);
        var todo = framer.SceneObject.AddComponent<CameraTargetsTodo>();
        todo.cameraMultiTarget = framer;
        // A few frames for the fighters and the chooser to start; the boss is present all along
        // but must not be framed yet.
        Steps(arena, 5);

        Assert.Equal(new[] { Marker(player), Marker(enemy) }, framer.Targets);
        Assert.Equal(framer.Targets, todo.denemes);
        // The component keeps a copy: equal content in an array of its own, so a change to one
        // does not show in the other.
        Assert.NotSame(framer.Targets, todo.denemes);

        if (how == "inactive") enemy.SceneObject.SetActive(false);
        else arena.Scene.Destroy(enemy.SceneObject);
        // Deactivation shows on the next frame, while a destroyed enemy is still there for one
        // frame more.
        Steps(arena, steps);
        Assert.Equal(new[] { Marker(player), Marker(boss) }, framer.Targets);
    }

    /// <summary>
    /// The last row starts without an enemy and still expects one target, although an enemy is
    /// added later.
    /// </summary>
    [Theory]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 1)]
    public void The_player_targets_are_chosen_once_at_the_start(bool onlyPlayer, bool enemyAtStart, int framed)
    {
        var arena = new TestArena();
        var player = arena.Player(z: -2f);
        if (enemyAtStart) arena.Enemy(z: 2f);
        var framer = Framer(arena.Scene);
        var players = framer.SceneObject.AddComponent<CameraTargetPlayers>();
        players.cameraMultiTarget = framer;
        players.onlyPlayer = onlyPlayer;
        Steps(arena, 3);
        // A later enemy is never added.
        arena.Enemy(z: 3f);
        Steps(arena, 3);

        Assert.Equal(framed, framer.Targets.Length);
        Assert.Same(Marker(player), framer.Targets[0]);
    }

    [Fact]
    public void The_bonus_targets_drop_the_bonus_object_on_the_step_after_it_is_destroyed()
    {
        var arena = new TestArena();
        var player = arena.Player(z: -2f);
        var bonus = arena.Scene.Create("Bonus", new Vector3(0f, 1f, 3f), Quaternion.Identity);
        var framer = Framer(arena.Scene);
        var targets = framer.SceneObject.AddComponent<CameraTargetsBonus>();
        targets.cameraMultiTarget = framer;
        targets.bonusObject = bonus;
        Steps(arena, 3);
        Assert.Equal(new[] { Marker(player), bonus }, framer.Targets);

        arena.Scene.Destroy(bonus);
        // The first step carries out the destroy and the second sees the bonus gone.
        Steps(arena, 2);
        Assert.Equal(new[] { Marker(player) }, framer.Targets);
    }

    [Fact]
    public void The_bar_controller_binds_the_first_bars_once_and_ignores_bars_made_later()
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -1.5f);
        var enemy = arena.Enemy(z: 1.5f);
        var framer = Arena.SideCamera(arena.Scene);
        var controller = framer.GetComponent<CameraTargetAndHbController>()!;
        arena.Run(0.3f);

        // Keeps the array itself, so the end of the test can tell an untouched one from a new one
        // with equal content.
        var bound = framer.Targets;
        Assert.Equal(new[] { Marker(player), Marker(enemy) }, bound);
        Assert.Equal(new[] { BarOf(player), BarOf(enemy) }, controller.healthbars);

        // A boss joins with a bar of its own, and the player's bar is hidden.
        var boss = arena.Spawn("Boss", 4f, facingPlusZ: false);
        // The new bar goes under the same parent as the player's, where a repeated search would
        // find it.
        var late = arena.Scene.Spawn(HealthBars.BossBarPath, Vector3.Zero, Quaternion.Identity, BarOf(player).Transform.Parent!.SceneObject);
        late.GetComponent<HealthTarget>()!.targetCharacter = boss.SceneObject;
        var lateRect = late.GetComponent<RectTransform>()!;
        var lateStart = lateRect.AnchoredPosition;
        // Hiding a bound bar gives the controller a reason to search again, which it must not
        // take.
        BarOf(player).SetActive(false);
        arena.Run(0.3f);

        // The same array shows that nothing was bound again; the next check shows that its entries
        // were not changed in place.
        Assert.Same(bound, framer.Targets);
        Assert.Equal(new[] { Marker(player), Marker(enemy) }, framer.Targets);
        Assert.Equal(lateStart, lateRect.AnchoredPosition);
    }

    [Fact]
    public void Without_bars_the_bar_controller_keeps_searching_and_leaves_the_framer_alone()
    {
        var arena = new TestArena();
        var player = arena.Player(z: -1.5f);
        var enemy = arena.Enemy(z: 1.5f);
        var framer = Arena.SideCamera(arena.Scene);
        var controller = framer.GetComponent<CameraTargetAndHbController>()!;
        // Differs from the pair the controller would choose, so any interference shows.
        var earlier = new[] { Marker(enemy) };
        framer.Targets = earlier;
        arena.Run(0.5f);

        Assert.Same(earlier, framer.Targets);
        Assert.Empty(controller.healthbars);

        // Bars that turn up later are bound within 0.1 s, which proves that the search had not
        // been given up.
        Arena.HealthBars(arena.Scene);
        arena.Run(0.1f);
        Assert.Equal(new[] { Marker(player), Marker(enemy) }, framer.Targets);
        Assert.Equal(2, controller.healthbars.Length);
    }

    public static TheoryData<Vector2> Offsets => new() { Vector2.Zero, new Vector2(0f, 1.8f), new Vector2(0.6f, -0.5f) };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Each_frame_a_bar_sits_on_its_fighters_projected_marker_raised_by_the_offset(Vector2 offset)
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -1.5f);
        var enemy = arena.Enemy(z: 1.5f);
        var framer = Arena.SideCamera(arena.Scene);
        framer.GetComponent<CameraTargetAndHbController>()!.healthBarOffset = offset;
        arena.Run(0.3f);

        // Walking moves the marker and the camera every frame; the bar keeps up in the same frame,
        // but never rises into the band the fight's title takes at the top of the screen.
        arena.Stick(1f, 0f);
        var bar = BarOf(player).GetComponent<RectTransform>()!;
        var worst = 0f;
        var clamped = 0;
        arena.Run(1f, () =>
        {
            var camera = framer.Camera!;
            // The offset is added in world units before projection, so its size in pixels depends
            // on the camera's distance.
            var s = camera.WorldToScreenPoint(Marker(player).Transform.Position + new Vector3(offset.X, offset.Y, 0f));
            var size = camera.ScreenSize;
            // Turns canvas units into pixels for this screen size; the clearance, the bar width
            // and the gap all need it.
            var scale = Canvas.Above(bar.Transform)!.ScaleFactor(size);
            var line = size.Y - CameraTargeting.TitleClearance * scale;
            // Counted before the early return below, so frames with the bars side by side count as
            // well.
            if (s.Y > line) clamped++;
            // Walked up close, the two bars stand side by side instead (the clinch's own test).
            var other = camera.WorldToScreenPoint(Marker(enemy).Transform.Position + new Vector3(offset.X, offset.Y, 0f));
            // Leaves this frame out of the measurement: bars closer than one width plus the gap
            // are pushed apart, so they no longer sit on their markers.
            if (MathF.Abs(other.X - s.X) < (HealthBars.BarSize.X + CameraTargeting.BarGap) * scale) return;
            // The expected point keeps the marker's X and lowers its Y to the line when it lies
            // above.
            worst = MathF.Max(worst, Vector2.Distance(bar.ScreenPosition, new Vector2(s.X, MathF.Min(s.Y, line))));
        });
        Assert.True(worst < 0.01f, $"a bar was {worst} px off its point");
        // The game's own offset (1.8 over the marker) reaches the band in this framing; the others stay below it.
        Assert.Equal(offset.Y > 1f, clamped > 0);
        // The player starts at z -1.5, so passing 0 proves that the bar was measured on a moving
        // fighter.
        Assert.True(player.PelvisPosition().Z > 0f, "the player walked");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trailing_anchor_eases_after_the_right_shoulder_only_when_it_carries_the_bar_controller(bool carries)
    {
        var arena = new TestArena();
        var player = arena.Player(z: 0f);
        var anchor = arena.Scene.Create("Trailing anchor", new Vector3(3f, 1f, 0f), Quaternion.Identity);
        if (carries) anchor.AddComponent<CameraTargetAndHbController>();
        // Puts the anchor into the fighter's part list before the first step; slot 2 is the
        // shoulder it is measured against.
        player.PlayerParts[12] = anchor;
        var start = Vector3.Distance(anchor.Transform.Position, player.Slot(2).Transform.Position);
        arena.Run(1f);

        var now = Vector3.Distance(anchor.Transform.Position, player.Slot(2).Transform.Position);
        // In one second the anchor must close more than 80% of the gap; without the controller it
        // must not move at all.
        if (carries) Assert.True(now < 0.2f * start, $"{start} -> {now}");
        else Assert.Equal(new Vector3(3f, 1f, 0f), anchor.Transform.Position);
    }
}

/// <summary>
/// Covers the case the offset test leaves out: fighters so close that bars placed on their markers
/// would overlap. The distance between them is twice the value in the row, 0.6 or 1.6.
/// </summary>
public class ClinchBarTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void In_a_clinch_the_two_bars_stand_side_by_side_each_near_its_fighter(float half)
    {
        var arena = new TestArena(healthBars: true);
        var player = arena.Player(z: -half);
        var enemy = arena.Enemy(z: half);
        var framer = Arena.SideCamera(arena.Scene);
        arena.Run(0.3f);

        var bars = framer.GetComponent<CameraTargetAndHbController>()!.healthbars.Select(b => b.GetComponent<RectTransform>()!).ToArray();
        var scale = Canvas.Above(bars[0].Transform)!.ScaleFactor(framer.Camera!.ScreenSize);
        var (a, b) = (bars[0].ScreenPosition, bars[1].ScreenPosition);
        // The bars need a full width plus the gap between their centres; half a pixel is allowed
        // for rounding.
        Assert.True(MathF.Abs(a.X - b.X) >= (HealthBars.BarSize.X + CameraTargeting.BarGap) * scale - 0.5f, $"bars {MathF.Abs(a.X - b.X)} px apart");
        // Each bar stays over its own side of the pair: the player's nearer the player's marker.
        foreach (var (bar, fighter, other) in new[] { (bars[0], player, enemy), (bars[1], enemy, player) })
        {
            // Asks the bar itself whom it belongs to, so the check does not depend on the order of
            // the healthbars array.
            var target = bar.GetComponent<HealthTarget>()!.targetCharacter!.GetComponent<RagdollCharacter>()!;
            Assert.Contains(target, new[] { fighter, other });
            var mine = framer.Camera!.WorldToScreenPoint(target.PlayerParts[RagdollCharacter.CenterOfMassSlot]!.Transform.Position).X;
            // Pushed apart, a bar may still stray no more than one bar width sideways from its own
            // fighter's marker.
            Assert.True(MathF.Abs(bar.ScreenPosition.X - mine) <= HealthBars.BarSize.X * scale, $"a bar {MathF.Abs(bar.ScreenPosition.X - mine)} px from its fighter");
        }
    }
}
