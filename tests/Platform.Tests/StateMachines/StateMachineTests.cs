/*
 * Exercises StateMachine through machines added to objects in a GameLoop's scene. Each is
 * configured with State, On, OnEnter and similar calls, then driven by SendEvent, Broadcast or
 * loop.Step. The first state declared is the start state unless StartIn names another, and it is
 * entered at the first event or frame, not during setup. An event sent from inside an action waits
 * until the running transition is complete, and many expected orders rest on that. Actions write
 * to journals or counters so the tests can compare order, while Log.Capture collects the warnings
 * and errors.
 */
namespace Tumblefist.Platform.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// StateMachine.EventData is static and shared by all machines.
/// </summary>
[Collection(AllocationTests.Name)]
public class StateMachineTests
{
    /// <summary>A health bar as content would write it: the event lowers "tempValue" and the machine settles back in Idle.</summary>
    static StateMachine HealthBar(GameLoop loop, List<string> journal)
    {
        var m = loop.Scene.Create("Bar").AddComponent<StateMachine>();
        m.MachineName = "Health";
        m.Float("tempValue", 100f);
        // Declared first, so this is the start state. Its enter action does not run here but when
        // the first event or frame arrives, which is why "enter Idle" opens the journal in the
        // test below.
        m.State("Idle")
            .OnEnter(_ => journal.Add("enter Idle"))
            .OnExit(_ => journal.Add("exit Idle"))
            .On("Reduce Health Bar", "Reduce");
        m.State("Reduce")
            .OnEnter(s =>
            {
                journal.Add("enter Reduce");
                s.SetFloat("tempValue", s.GetFloat("tempValue") - 15f);
                // This only queues "Done": the action carries on to its last line, and Reduce is
                // left afterwards.
                s.SendEvent("Done");
                journal.Add("enter Reduce finished");
            })
            .OnExit(_ => journal.Add("exit Reduce"))
            .On("Done", "Idle");
        m.AnyState().On("Die", "Dead");
        m.State("Dead").OnEnter(_ => journal.Add("enter Dead"));
        return m;
    }

    [Fact]
    public void An_event_and_the_events_its_actions_send_are_processed_before_SendEvent_returns()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var bar = HealthBar(loop, journal);

        bar.SendEvent("Reduce Health Bar");

        // One pass through Reduce: 100 - 15 = 85. A second pass would give 70.
        Assert.Equal(85f, bar.GetFloat("tempValue"));
        Assert.Equal("Idle", bar.CurrentStateName);
        // The queued "Done" waits until the running transition is complete.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Reduce", "enter Reduce finished", "exit Reduce", "enter Idle" }, journal);
    }

    [Theory]
    [InlineData("Idle", "Die", "Dead")]
    [InlineData("Reduce", "Die", "Dead")]
    [InlineData("Idle", "No Such Event", "Idle")]
    [InlineData("Dead", "Reduce Health Bar", "Dead")]
    public void Events_follow_the_state_then_any_state_tables_and_unknown_ones_are_ignored(string from, string eventName, string expected)
    {
        var loop = new GameLoop();
        var m = loop.Scene.Create("M").AddComponent<StateMachine>();
        m.State("Idle").On("Go", "Reduce");
        m.State("Reduce");
        m.State("Dead");
        m.AnyState().On("Die", "Dead");
        // Idle is already the start state by being declared first, so StartIn is needed for the
        // other cases alone.
        if (from != "Idle") m.StartIn(from);
        using var log = Log.Capture();

        m.SendEvent(eventName);

        Assert.Equal(expected, m.CurrentStateName);
        // Events without a matching row must be dropped silently, because a broadcast also reaches
        // machines that have no use for it.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_state_transition_wins_over_the_any_state_one_on_the_same_event()
    {
        var loop = new GameLoop();
        var m = loop.Scene.Create("M").AddComponent<StateMachine>();
        m.State("Guard").On("Hit", "Block");
        m.State("Block");
        m.State("Hurt");
        m.AnyState().On("Hit", "Hurt");

        // Guard has its own "Hit" row, so the machine goes to Block. Block has none, so the second
        // "Hit" falls through to the any-state row and ends in Hurt.
        m.SendEvent("Hit");
        Assert.Equal("Block", m.CurrentStateName);
        m.SendEvent("Hit");
        Assert.Equal("Hurt", m.CurrentStateName);
    }

    [Fact]
    public void A_machine_enters_its_start_state_before_its_first_frame_or_at_an_earlier_event()
    {
        var loop = new GameLoop();
        var entered = 0;
        var early = loop.Scene.Create("Early").AddComponent<StateMachine>();
        early.State("Idle").OnEnter(_ => entered++).On("Go", "Busy");
        early.State("Busy");
        var late = loop.Scene.Create("Late").AddComponent<StateMachine>();
        late.State("A");
        late.State("B");
        late.StartIn("B");

        Assert.Null(late.CurrentStateName);
        // No frame has run yet, so this event must first enter Idle, raising the count to 1, and
        // then take "Go" to Busy.
        early.SendEvent("Go");
        Assert.Equal(1, entered);
        Assert.Equal("Busy", early.CurrentStateName);

        // The first frame starts Late in B, not in A, which was declared first. Early has already
        // started, so its Idle must not be entered again and the count stays at 1.
        loop.Step(0.02f);
        Assert.Equal("B", late.CurrentStateName);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void Frame_actions_run_every_frame_with_the_time_spent_in_the_state()
    {
        // A sparring-like countdown: wait 0.1 s in Wait, strike, come back.
        var loop = new GameLoop();
        var strikes = 0;
        var m = loop.Scene.Create("Sparring").AddComponent<StateMachine>();
        // The small tolerance is there because five float steps of 0.02 may add up to slightly
        // less than 0.1.
        m.State("Wait").OnFrame(s => { if (s.StateTime >= 0.1f - 1e-4f) s.SendEvent("Strike"); }).On("Strike", "Strike");
        m.State("Strike").OnEnter(s => { strikes++; s.SendEvent("Done"); }).On("Done", "Wait");

        // Five frames of 0.02 s make one wait of 0.1 s, so 25 frames give 5 strikes. That works
        // out only if StateTime includes the current frame and starts from zero on each return to
        // Wait.
        for (var i = 0; i < 25; i++) loop.Step(0.02f);

        Assert.Equal(5, strikes);
        Assert.Equal("Wait", m.CurrentStateName);
    }

    [Fact]
    public void Broadcast_reaches_exactly_the_enabled_machines_on_active_objects()
    {
        var loop = new GameLoop();
        var heard = new List<string>();
        StateMachine Make(string name)
        {
            var m = loop.Scene.Create(name).AddComponent<StateMachine>();
            m.State("Idle").On("Play Random Sound", "Play");
            // "Done" brings the machine back to Idle; left in Play, it would have no row for the
            // second broadcast.
            m.State("Play").OnEnter(s => { heard.Add(s.SceneObject.Name); s.SendEvent("Done"); }).On("Done", "Idle");
            return m;
        }
        Make("Sound");
        var disabled = Make("Disabled");
        var hidden = Make("Hidden");
        var gone = Make("Gone");
        var bar = Make("Bar");
        // Three ways to drop out of a broadcast are set up: a disabled component, an inactive
        // object and a destroyed one. The first two are undone later, the third is not.
        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);
        loop.Scene.DestroyImmediate(gone.SceneObject);

        StateMachine.Broadcast(loop.Scene, "Play Random Sound");
        Assert.Equal(new[] { "Sound", "Bar" }, heard);

        heard.Clear();
        disabled.Enabled = true;
        hidden.SceneObject.SetActive(true);
        StateMachine.Broadcast(loop.Scene, "Play Random Sound");
        // Machines that come back join at the end: Disabled and Hidden now follow Bar, although
        // they were created before it.
        Assert.Equal(new[] { "Sound", "Bar", "Disabled", "Hidden" }, heard);
        Assert.Equal("Idle", bar.CurrentStateName);
    }

    [Fact]
    public void Machines_removed_or_added_during_a_broadcast_neither_get_skipped_nor_hear_it_early()
    {
        var loop = new GameLoop();
        var heard = new List<string>();
        StateMachine Make(string name, Action? onHear = null)
        {
            var m = loop.Scene.Create(name).AddComponent<StateMachine>();
            // The transition from Idle to itself still runs the exit action, so each "Ping" heard
            // leaves one entry and the machine is ready for the next.
            m.State("Idle").On("Ping", "Idle").OnExit(s => { heard.Add(s.SceneObject.Name); onHear?.Invoke(); });
            return m;
        }
        // Declared ahead of First because First's callback captures it; it is assigned below,
        // before any broadcast runs the callback.
        StateMachine? second = null;
        var once = true;
        Make("First", () =>
        {
            // First hears the second broadcast too. Without this guard it would destroy Second
            // again and add another Newcomer.
            if (!once) return;
            once = false;
            loop.Scene.DestroyImmediate(second!.SceneObject);
            Make("Newcomer");
        });
        second = Make("Second");
        Make("Third");

        StateMachine.Broadcast(loop.Scene, "Ping");
        // Second is removed before its turn and stays silent, while Third must not be skipped when
        // the list shrinks. Newcomer, added during the same broadcast, has to wait for the next
        // one.
        Assert.Equal(new[] { "First", "Third" }, heard);

        heard.Clear();
        StateMachine.Broadcast(loop.Scene, "Ping");
        Assert.Equal(new[] { "First", "Third", "Newcomer" }, heard);
    }

    [Fact]
    public void Broadcast_carries_the_shared_event_string()
    {
        var loop = new GameLoop();
        var got = "";
        var m = loop.Scene.Create("Demo").AddComponent<StateMachine>();
        m.State("Idle").On("Gesture Detected", "Show");
        m.State("Show").OnEnter(_ => got = StateMachine.EventData);

        // The third argument is not passed to the actions; they read it from the static EventData
        // while the broadcast runs.
        StateMachine.Broadcast(loop.Scene, "Gesture Detected", "Circle");

        Assert.Equal("Circle", got);
    }

    [Fact]
    public void Broadcasting_allocates_nothing_once_warm()
    {
        var loop = new GameLoop();
        for (var i = 0; i < 8; i++)
        {
            var m = loop.Scene.Create("M" + i).AddComponent<StateMachine>();
            m.Float("tempValue", 100f);
            m.State("Idle").On("Play Random Sound", "Play");
            // The static lambda cannot capture anything, so the test's own action adds no closure
            // to the measurement.
            m.State("Play").OnEnter(static s => { s.SetFloat("tempValue", s.GetFloat("tempValue") - 1f); s.SendEvent("Done"); }).On("Done", "Idle");
        }
        // This warm-up broadcast also makes all eight machines enter their start state, which
        // keeps that one-time work outside the measured part.
        StateMachine.Broadcast(loop.Scene, "Play Random Sound");

        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) StateMachine.Broadcast(loop.Scene, "Play Random Sound");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each name lacks the last letter of the declared "tempValue", so the lookup misses. One row
    /// per type covers each getter and its own default.
    /// </summary>
    public static TheoryData<string, Func<StateMachine, object>, object> UnknownReads => new()
    {
        { "float", m => m.GetFloat("tempValu"), 0f },
        { "int", m => m.GetInt("tempValu"), 0 },
        { "bool", m => m.GetBool("tempValu"), false },
        { "string", m => m.GetString("tempValu"), "" },
    };

    [Theory]
    [MemberData(nameof(UnknownReads))]
    public void Reading_an_undeclared_variable_warns_once_and_gives_the_default(string type, Func<StateMachine, object> read, object expected)
    {
        var loop = new GameLoop();
        var m = loop.Scene.Create("Bar").AddComponent<StateMachine>();
        m.MachineName = "Health";
        m.Float("tempValue", 100f);
        using var log = Log.Capture();

        Assert.Equal(expected, read(m));
        // The repeated read must give the default again without adding a second line to the log.
        Assert.Equal(expected, read(m));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"'Health' has no {type} variable \"tempValu\"", line.Message);
    }

    [Fact]
    public void A_write_to_an_undeclared_variable_keeps_the_value_and_warns_once()
    {
        var loop = new GameLoop();
        var m = loop.Scene.Create("Bar").AddComponent<StateMachine>();
        using var log = Log.Capture();

        m.SetInt("combo", 2);
        m.SetInt("combo", 3);

        // The first write stores the value although nothing was declared, so this read finds 3. A
        // warning from the read would also name "combo" and break the single match below.
        Assert.Equal(3, m.GetInt("combo"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"combo\""));
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_transition_completes()
    {
        var loop = new GameLoop();
        var after = false;
        var m = loop.Scene.Create("M").AddComponent<StateMachine>();
        m.MachineName = "Sound";
        m.State("Idle").On("Play Random Sound", "Play");
        // Two enter actions on one state: the first throws, and the second must still run to set
        // the flag.
        m.State("Play").OnEnter(_ => throw new InvalidOperationException("no clip")).OnEnter(_ => after = true);
        using var log = Log.Capture();

        m.SendEvent("Play Random Sound");

        Assert.Equal("Play", m.CurrentStateName);
        Assert.True(after);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Sound', state \"Play\", enter action: no clip", line.Message);
    }

    [Fact]
    public void Two_states_that_bounce_an_event_forever_are_stopped_with_an_error()
    {
        var loop = new GameLoop();
        var m = loop.Scene.Create("M").AddComponent<StateMachine>();
        // Each state's enter action sends the event that leads to the other state, so without a
        // limit the first SendEvent would never return.
        m.State("Ping").OnEnter(s => s.SendEvent("Go")).On("Go", "Pong");
        m.State("Pong").OnEnter(s => s.SendEvent("Go")).On("Go", "Ping");
        using var log = Log.Capture();

        m.SendEvent("Go");

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("taken for a loop"));
        m.SendEvent("Go"); // and the machine still answers afterwards
        // The total goes from one to two: each runaway is reported once, and the first does not
        // leave the machine stuck or its queue full.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_transition_to_an_unknown_state_is_reported_at_start_and_ignored()
    {
        var loop = new GameLoop();
        var m = loop.Scene.Create("M").AddComponent<StateMachine>();
        m.MachineName = "Flow";
        m.State("Idle").On("Win", "Victroy");
        using var log = Log.Capture();

        // The first frame starts the machine, and that is when transition targets are checked. The
        // "Win" sent afterwards is ignored without another message, so the log holds one line.
        loop.Step(0.02f);
        m.SendEvent("Win");

        Assert.Equal("Idle", m.CurrentStateName);
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"Win\" from \"Idle\" leads to unknown state \"Victroy\"", line.Message);
    }

    [Fact]
    public void A_machine_is_found_on_its_object_by_name()
    {
        var loop = new GameLoop();
        var bar = loop.Scene.Create("Bar");
        var sound = bar.AddComponent<StateMachine>();
        sound.MachineName = "Sound";
        var health = bar.AddComponent<StateMachine>();
        health.MachineName = "Health";

        Assert.Same(health, StateMachine.Find(bar, "Health"));
        // GetComponent returns the machine added first, so with several on one object the others
        // have to be looked up by name.
        Assert.Same(sound, bar.GetComponent<StateMachine>());
        Assert.Null(StateMachine.Find(bar, "Shop"));
        Assert.Null(StateMachine.Find(null, "Health"));
    }

    [Fact]
    public void A_broadcast_sent_from_an_action_reaches_its_sender_once_the_running_transition_is_done()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var flow = loop.Scene.Create("Flow").AddComponent<StateMachine>();
        flow.State("Fight").On("Win", "Won").On("Level Done", "Next");
        flow.State("Won").OnEnter(s =>
        {
            // Flow is still entering Won here, so its own copy of the event is queued, while Shop
            // is free and reacts at once. The journal therefore reads "shop Open", then Won's own
            // line, then "flow Next".
            StateMachine.Broadcast(s.Scene, "Level Done");
            journal.Add("Won entered, state " + s.CurrentStateName);
        }).On("Level Done", "Next");
        flow.State("Next").OnEnter(_ => journal.Add("flow Next"));
        var shop = loop.Scene.Create("Shop").AddComponent<StateMachine>();
        shop.State("Closed").On("Level Done", "Open");
        shop.State("Open").OnEnter(_ => journal.Add("shop Open"));

        flow.SendEvent("Win");

        Assert.Equal(new[] { "shop Open", "Won entered, state Won", "flow Next" }, journal);
    }

    [Fact]
    public void A_machine_kept_across_a_scene_load_hears_broadcasts_in_the_new_scene_and_the_old_ones_are_gone()
    {
        var loop = new GameLoop();
        var heard = new List<string>();
        // Leaving Idle for Idle runs the exit action, which records the name of each object that
        // hears "Ping".
        void Listener(SceneObject o) =>
            o.AddComponent<StateMachine>().State("Idle").On("Ping", "Idle").OnExit(s => heard.Add(s.SceneObject.Name));
        loop.Scenes.Register("menu", s => Listener(s.Create("MenuFlow")));
        loop.Scenes.Register("level", s => Listener(s.Create("LevelFlow")));
        loop.LoadSceneNow("menu");
        var manager = loop.Scene.Create("LevelManager");
        Listener(manager);
        // Marks the manager to survive the next load, so it must come before
        // LoadSceneNow("level").
        loop.Scene.KeepOnLoad(manager);
        loop.Step(0.02f);

        loop.LoadSceneNow("level");
        StateMachine.Broadcast(loop.Scene, "Ping");

        // MenuFlow went away with its scene and must not answer. LevelManager comes first because
        // it was listening before the new scene created LevelFlow.
        Assert.Equal(new[] { "LevelManager", "LevelFlow" }, heard);
    }
    /// <summary>A fight state that hears "Gesture Detected" in place, a quit transition, and "Gesture Detected" from any state to a rest state.</summary>
    static StateMachine Reacting(GameLoop loop, List<string> journal)
    {
        // The setup creates two contests: in Fight, "Quit" has both a reaction and a transition,
        // and "Gesture Detected" has both a reaction and an any-state transition. The tests read
        // from the journal which one won.
        var m = loop.Scene.Create("Flow").AddComponent<StateMachine>();
        m.State("Fight")
            .OnEnter(_ => journal.Add("enter Fight"))
            .OnExit(_ => journal.Add("exit Fight"))
            .OnEvent("Gesture Detected", _ => journal.Add("heard " + StateMachine.EventData))
            .OnEvent("Gesture Detected", _ => journal.Add("heard again"))
            .OnEvent("Quit", _ => journal.Add("reaction to Quit"))
            .On("Quit", "Menu");
        m.State("Menu").OnEnter(_ => journal.Add("enter Menu"));
        m.AnyState().On("Gesture Detected", "Rest");
        m.State("Rest").OnEnter(_ => journal.Add("enter Rest"));
        return m;
    }

    [Fact]
    public void A_reaction_runs_its_actions_in_order_and_the_machine_stays_without_exit_or_enter()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var m = Reacting(loop, journal);

        StateMachine.Broadcast(loop.Scene, "Gesture Detected", "Zig-Zag");

        Assert.Equal("Fight", m.CurrentStateName);
        // Both reactions ran in the order they were added. An "exit Fight" or "enter Rest" here
        // would mean that the any-state row had also taken the event.
        Assert.Equal(new[] { "enter Fight", "heard Zig-Zag", "heard again" }, journal);
    }

    [Fact]
    public void A_transition_of_the_state_wins_over_its_reaction_and_a_reaction_wins_over_any_state()
    {
        var loop = new GameLoop();
        var journal = new List<string>();
        var m = Reacting(loop, journal);

        m.SendEvent("Quit");
        Assert.Equal("Menu", m.CurrentStateName);
        // Menu has no reaction of its own: the any-state transition takes the event.
        m.SendEvent("Gesture Detected");

        Assert.Equal("Rest", m.CurrentStateName);
        // "reaction to Quit" is absent: when the state has a transition for the event, its
        // reactions to that event do not run at all.
        Assert.Equal(new[] { "enter Fight", "exit Fight", "enter Menu", "enter Rest" }, journal);
    }

    [Fact]
    public void A_reaction_that_throws_is_logged_and_the_machine_stays_and_answers_the_next_event()
    {
        var loop = new GameLoop();
        var m = loop.Scene.Create("Flow").AddComponent<StateMachine>();
        var heard = 0;
        m.State("Fight")
            .OnEvent("Ping", _ => throw new InvalidOperationException("no move yet"))
            .OnEvent("Ping", _ => heard++);
        using var log = Log.Capture();

        m.SendEvent("Ping");
        // Sent twice to show that a throwing reaction blocks neither the one after it nor later
        // events: two events give two counts and two logged errors.
        m.SendEvent("Ping");

        Assert.Equal("Fight", m.CurrentStateName);
        Assert.Equal(2, heard);
        Assert.Equal(2, log.At(LogLevel.Error).Count(l => l.Message.Contains("no move yet")));
    }
}
