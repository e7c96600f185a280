/*
 * Checks the fight statistics that build up while a TestArena runs frames: fights and their
 * winners, strikes, knockdowns, get-up times, top speeds, and frames that are non-finite or
 * outside the ring. Each test builds its own arena, places fighters or loads the playground scene,
 * drives them by keys, forces or direct calls, and then compares the counts. Tests of the report
 * take it from the arena before the first frame runs, and at the end pass it to a helper that
 * collects it and parses its JSON; the others read a fighter's FighterMonitor or the loop's
 * FightLog directly. Expected times come from the loop's own clock, sampled by callbacks given to
 * Run.
 */
using System.Numerics;
using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class FightReportTests
{
    static JsonElement Written(RunReport report)
    {
        // Collecting comes before serialising, so the JSON also holds what happened on the very
        // last frame; two tests below end their run exactly there.
        report.Collect();
        using var doc = JsonDocument.Parse(report.ToJson());
        // The document is disposed on return and its elements die with it; the clone owns its data
        // and stays readable in the caller.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Single also acts as a check: it throws when no fighter or more than one carries the tag.
    /// </summary>
    static JsonElement FighterEntry(JsonElement report, string tag) =>
        report.GetProperty("fighters").EnumerateArray().Single(f => f.GetProperty("tag").GetString() == tag);

    [Fact]
    public void A_scripted_fight_to_a_knockout_is_one_fight_won_by_the_player_and_every_landed_punch_connects()
    {
        var arena = new TestArena(healthBars: true);
        var report = arena.KeepReport();
        var player = arena.Player(z: -0.55f);
        var enemy = arena.Enemy(z: 0.55f);
        player.StartFight();
        enemy.StartFight();
        // The frame's clock as the frame that killed ends (read before the next frame).
        var killedAt = -1.0;
        // Run calls this as frames pass. The guard keeps the first time the enemy is seen dead;
        // without it later frames would overwrite the value.
        void WatchDeath()
        {
            if (killedAt < 0 && enemy.Hits().IsDead) killedAt = arena.Loop.Time.TimeSinceStart;
        }
        arena.Run(0.5f);

        var punches = 0;
        // The step after the killing punch still runs before the condition ends the loop, so
        // punches equals the number thrown, misses included.
        for (; punches < 30 && !enemy.Hits().IsDead; punches++)
        {
            arena.Input.Hold("e");
            arena.Run(0.2f, WatchDeath);
            arena.Input.Release("e");
            arena.Run(0.6f, WatchDeath);
        }
        arena.Run(0.5f, WatchDeath);

        var json = Written(report);
        var fight = Assert.Single(json.GetProperty("fights").EnumerateArray());
        Assert.Equal("Player", fight.GetProperty("winner").GetString());
        // The fight started on the first frame (both fighters were started before it).
        Assert.Equal(killedAt - TestArena.Frame, fight.GetProperty("ko_second").GetDouble(), 2);

        var p = FighterEntry(json, "Player");
        // At fifteen a hit, six blows leave 10 of 100 health and the seventh brings it to zero. A
        // miss raises punches but neither of the two counts of seven.
        Assert.Equal(7, p.GetProperty("hits_dealt").GetInt32());
        Assert.Equal(punches, p.GetProperty("strikes_released").GetInt32());
        Assert.Equal(7, p.GetProperty("strikes_connected").GetInt32());
        // The strike keys are every fighter's: the opponent punched back on the same key.
        var e = FighterEntry(json, "Enemy");
        // A released strike may miss, so releases can exceed hits. Each hit must belong to a
        // strike, though, so connected strikes equal hits dealt.
        Assert.True(e.GetProperty("strikes_released").GetInt32() >= e.GetProperty("hits_dealt").GetInt32());
        Assert.Equal(e.GetProperty("hits_dealt").GetInt32(), e.GetProperty("strikes_connected").GetInt32());
        Assert.Equal(0, json.GetProperty("outside_arena_frames").GetInt64());
    }

    [Fact]
    public void A_hit_connects_the_newest_release_whose_limb_is_still_armed_and_each_release_once()
    {
        // The fighters stand six apart, so the thrown strikes themselves reach nobody and the hits
        // come from the calls to Hit.
        var arena = new TestArena();
        var player = arena.Player(z: -3f);
        var target = arena.Enemy(z: 3f).Hits();
        var monitor = player.GetComponent<FighterMonitor>()!;
        player.StartFight();
        arena.Run(0.5f);
        // Holds all keys together, then releases them together, which makes one strike per key. It
        // returns only two frames after the release, while the limbs are still armed, so a Hit
        // called straight after can still be matched to a strike.
        void Throw(params string[] keys)
        {
            foreach (var k in keys) arena.Input.Hold(k);
            arena.Run(0.2f);
            foreach (var k in keys) arena.Input.Release(k);
            arena.Run(2 * TestArena.Frame);
        }
        // Accepted hits, as a landing limb reports them.
        void Hit() => player.Hits().GiveHit(target);

        Throw("e");
        arena.Run(0.5f); // disarmed: a late hit is no strike's
        Hit();
        Assert.Equal((1, 0), (monitor.StrikesReleased, monitor.StrikesConnected));

        Throw("e");
        // One release, two hits: the first uses the release up and the second finds none left, so
        // connected rises from 0 to 1 only.
        Hit();
        Hit();
        Assert.Equal((2, 1), (monitor.StrikesReleased, monitor.StrikesConnected));

        // Two releases against three hits: two connect and the third has no release left, taking
        // connected from 1 to 3.
        Throw("q", "c");
        Hit();
        Hit();
        Hit();
        Assert.Equal((4, 3), (monitor.StrikesReleased, monitor.StrikesConnected));
        // Hits dealt count regardless of any strike: 1 late, then 2, then 3 make 6, against 3
        // connected.
        Assert.Equal(6, monitor.HitsDealt);
    }

    [Fact]
    public void A_reload_mid_run_starts_a_second_fight_that_stays_unfinished()
    {
        var arena = new TestArena();
        var report = arena.KeepReport();
        arena.Loop.LoadSceneNow("playground");
        arena.Run(1f);
        // Nobody touched the joystick, so the fight's clock runs from the scene load.
        arena.Scene.FindWithTag("Enemy")!.GetComponent<HitController>()!.SetForce();
        arena.Run(0.5f);
        // This tap brings the reload: the first fight is already decided, and the scene that
        // follows opens the second.
        arena.Input.Tap("space");
        arena.Run(1f);

        Assert.Equal("playground", arena.Scene.Name);
        var fights = Written(report).GetProperty("fights");
        Assert.Equal(2, fights.GetArrayLength());
        Assert.Equal("Player", fights[0].GetProperty("winner").GetString());
        // The knock-out's hit-stop holds the game clock on the frame the log sees it.
        Assert.Equal(1.0, fights[0].GetProperty("ko_second").GetDouble(), 2);
        // An undecided fight still has both properties in the JSON, with null values, so a reader
        // must check the kind before taking a string or number.
        Assert.Equal(JsonValueKind.Null, fights[1].GetProperty("winner").ValueKind);
        Assert.Equal(JsonValueKind.Null, fights[1].GetProperty("ko_second").ValueKind);
    }

    /// <summary>
    /// How the knocked-down fighter goes on: its get-up time ends when it stands, keeps running to
    /// the last frame, or stays at zero because it died lying.
    /// </summary>
    public enum Lying { GetsUp, StaysDown, DiesDown }

    [Theory]
    [InlineData(Lying.GetsUp)]
    [InlineData(Lying.StaysDown)]
    [InlineData(Lying.DiesDown)]
    public void A_knockdown_counts_while_alive_and_its_get_up_time_runs_until_the_fighter_stands(Lying how)
    {
        var arena = new TestArena();
        var player = arena.Player(z: -2f);
        arena.Enemy(z: 2f);
        var monitor = player.GetComponent<FighterMonitor>()!;
        arena.Run(1f);

        KnockDown(player);
        var downAt = -1.0;
        // Keeps the clock of the first frame on which the monitor counts the knockdown. That is
        // later than the shove, since the fighter has to fall first.
        arena.Run(2f, () => { if (downAt < 0 && monitor.Knockdowns > 0) downAt = arena.Loop.Time.TimeSinceStart; });
        Assert.Equal(1, monitor.Knockdowns);
        if (how == Lying.GetsUp)
        {
            player.AlignPlayer();
            player.DeactivateRagdoll();
        }
        if (how == Lying.DiesDown) player.Hits().Die();
        arena.Run(3f);

        var now = arena.Loop.Time.TimeSinceStart;
        Assert.Equal(1, monitor.Knockdowns);
        switch (how)
        {
            case Lying.GetsUp:
                Assert.Equal(1, monitor.Getups);
                // The upper bound shows that the timer stopped. If the knockdown counted 1 s after
                // the shove, 4 s have passed by now and the limit is 3.5; a timer still running
                // would read 4 and fail.
                Assert.InRange(monitor.GetupSecondsMax, 0.1, now - downAt - 0.5);
                break;
            case Lying.StaysDown:
                Assert.Equal(now - downAt, monitor.GetupSecondsMax, 2);
                break;
            case Lying.DiesDown:
                // The knockdown still counts, as it came before the death, but the time spent
                // lying is not kept as a get-up time.
                Assert.Equal(0.0, monitor.GetupSecondsMax);
                break;
        }
    }

    // Limp, with a shove on the torso: the fighter ends on its back.
    static void KnockDown(RagdollCharacter fighter)
    {
        // The body goes limp before the push, which points along negative z, away from the
        // opponent that these tests place at positive z.
        fighter.ActivateRagdoll();
        fighter.Body(0).AddForce(new Vector3(0, 0, -150f), ForceMode.Impulse);
    }

    [Fact]
    public void A_death_is_no_knockdown_even_when_the_fighter_falls()
    {
        var arena = new TestArena();
        var player = arena.Player(z: -2f);
        arena.Enemy(z: 2f);
        var monitor = player.GetComponent<FighterMonitor>()!;
        arena.Run(1f);
        // Death comes before the fall here, unlike in the DiesDown case, so the fall shows up in
        // Falls alone.
        player.Hits().SetForce();
        KnockDown(player);
        arena.Run(3f);
        Assert.Equal(1, monitor.Falls);
        Assert.Equal(0, monitor.Knockdowns);
        Assert.Equal(0.0, monitor.GetupSecondsMax);
    }

    [Fact]
    public void Frames_with_a_segment_outside_the_arena_are_counted()
    {
        var arena = new TestArena();
        var log = FightLog.Of(arena.Loop);
        arena.Player(z: 0f);
        arena.Run(0.5f);
        Assert.Equal(0, log.OutsideArenaFrames);

        // Shrink the ring's floor under the fighter for ten frames.
        var ring = FightArena.Of(arena.Scene)!;
        var length = ring.HalfLength;
        // With a half length below zero no place along z lies within the ring, so the fighter is
        // outside without being moved.
        ring.HalfLength = -1f;
        arena.Run(10 * TestArena.Frame);
        ring.HalfLength = length;
        arena.Run(0.5f);
        // Ten, although several segments were outside at once: the count goes up once per frame.
        // The half second after the length is restored adds nothing.
        Assert.Equal(10, log.OutsideArenaFrames);
    }

    [Fact]
    public void A_fighter_thrown_past_the_speed_limit_counts_its_frames_at_the_limit()
    {
        var arena = new TestArena();
        var report = arena.KeepReport();
        var player = arena.Player(z: -2f);
        arena.Enemy(z: 2f);
        arena.Run(0.5f);
        // Blows far beyond anything a fist deals: the physics holds the torso at its limit.
        for (var i = 0; i < 5; i++)
        {
            player.Body(0).AddForce(new Vector3(0, 0, 5000f), ForceMode.Impulse);
            arena.Run(TestArena.Frame);
        }
        arena.Run(0.5f);

        var json = Written(report);
        var p = FighterEntry(json, "Player");
        Assert.Equal(PhysicsWorld.MaxLinearSpeed, p.GetProperty("max_speed").GetDouble(), 1);
        // One blow on each of five frames gives at least five frames at the limit.
        Assert.InRange(p.GetProperty("capped_speed_frames").GetInt64(), 5, 60);
        var e = FighterEntry(json, "Enemy");
        // Speeds are kept per fighter: the opponent, which got no blow, must show no capped frame
        // and a top speed clearly under the limit.
        Assert.Equal(0, e.GetProperty("capped_speed_frames").GetInt64());
        Assert.True(e.GetProperty("max_speed").GetDouble() < PhysicsWorld.MaxLinearSpeed - 1);
    }

    [Fact]
    public void A_knockdown_on_the_last_frame_counts_in_the_fighters_and_in_their_fight()
    {
        var arena = new TestArena();
        var report = arena.KeepReport();
        var player = arena.Player(z: -2f);
        arena.Enemy(z: 2f);
        var monitor = player.GetComponent<FighterMonitor>()!;
        arena.Run(1f);
        KnockDown(player);
        // Steps single frames, for three seconds at most, and stops on the one that counts the
        // knockdown, so no later frame can carry it into the fight's own totals.
        for (var i = 0; i < 180 && monitor.Knockdowns == 0; i++) arena.Run(TestArena.Frame);
        Assert.Equal(1, monitor.Knockdowns);

        // The run ends on the frame the fighter came to lie.
        var json = Written(report);
        var fight = Assert.Single(json.GetProperty("fights").EnumerateArray());
        Assert.Equal(1, FighterEntry(json, "Player").GetProperty("knockdowns").GetInt32());
        Assert.Equal(1, fight.GetProperty("knockdowns").GetInt32());
        Assert.Equal(FighterEntry(json, "Player").GetProperty("getup_seconds_max").GetDouble(), fight.GetProperty("getup_seconds_max").GetDouble());
    }

    [Fact]
    public void A_scene_loaded_on_the_last_frame_gets_its_fight()
    {
        var arena = new TestArena();
        var report = arena.KeepReport();
        arena.Player(z: -2f);
        arena.Enemy(z: 2f);
        // Neither fighter is started, yet this hand-placed pair already makes the first of the two
        // fights expected below.
        arena.Run(0.5f);
        // Asked for during the last frame, so it loads as that frame ends.
        arena.Loop.LoadScene("playground");
        arena.Run(TestArena.Frame);

        Assert.Equal("playground", arena.Scene.Name);
        var fights = Written(report).GetProperty("fights");
        Assert.Equal(2, fights.GetArrayLength());
        Assert.Equal(JsonValueKind.Null, fights[1].GetProperty("winner").ValueKind);
        // No frame of the new scene has run, so its fight exists with nothing counted.
        Assert.Equal(0, fights[1].GetProperty("strikes_released").GetInt32());
    }

    [Fact]
    public void Non_finite_frames_count_over_the_whole_run_though_the_fighters_are_the_last_scenes()
    {
        var arena = new TestArena();
        var report = arena.KeepReport();
        var player = arena.Player(z: -2f);
        arena.Enemy(z: 2f);
        arena.Run(0.5f);
        // A hand pushed to nowhere on three frames, one frame apart: the physics puts it back each time.
        for (var i = 0; i < 3; i++)
        {
            player.Slot(5).Transform.Position = new Vector3(float.NaN, 1f, 0f);
            // Each round is one bad frame and one clean one, so three rounds must count 3 frames
            // and not 6.
            arena.Run(2 * TestArena.Frame);
        }
        Assert.True(player.GetComponent<FighterMonitor>()!.NonFinite);
        // The load replaces the fighters. The run's total of 3 must outlive them, while the new
        // fighters' own flags start out false.
        arena.Loop.LoadSceneNow("playground");
        arena.Run(1f);

        var json = Written(report);
        Assert.Equal(3, json.GetProperty("non_finite_frames").GetInt64());
        foreach (var f in json.GetProperty("fighters").EnumerateArray())
            Assert.False(f.GetProperty("non_finite").GetBoolean());
    }
}
