/*
 * Times the same level twice in one process, first plain and then with combos, and reports the
 * cost of a frame in each and their ratio. Run sets the damage values to 0 before Plain and Combos
 * each get a game of their own from Level, warmed up from the same seed. Both step their game with
 * a fixed frame time, average over the frames they timed, and delete the temporary preferences
 * folder once the stepping is over.
 */
using System.Diagnostics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>
/// The duel of duel-frame (level 1, both fighters sparring) beside the same duel while paired
/// combos play back to back: what following a clip costs a frame. Between combos the opponent
/// is revived and its bar refilled at once, so the level never leaves its fight.
/// </summary>
static class ComboDuelBench
{
    /// <summary>
    /// The plain duel is timed for 30 simulated seconds (1800 / 60). Rounds must stay above the
    /// number of combos in ComboLibrary: the first pass through them is untimed, and the averages
    /// divide by the timed frames.
    /// </summary>
    const int WarmupFrames = 200, PlainFrames = 1800, Rounds = 12;
    const float FrameTime = 1f / 60f;

    public static BenchResult Run(string[] args)
    {
        BenchOptions.NoneExpected(args);
        // Blows cost nothing, so no knock-out ends the level's fight while the combos play.
        foreach (var key in new[] { "player_damage", "enemy_damage", "boss_damage" }) RemoteConfig.GetInstance().Set(key, "0");
        var (plainMs, plainBytes) = Plain();
        var (comboMs, comboBytes, comboFrames) = Combos();
        var result = new BenchResult("combo-frame");
        result["plain_frames"] = PlainFrames;
        result["plain_ms_per_frame"] = Math.Round(plainMs, 4);
        result["plain_alloc_bytes_per_frame"] = Math.Round(plainBytes, 2);
        result["combo_frames"] = comboFrames;
        result["combo_ms_per_frame"] = Math.Round(comboMs, 4);
        result["combo_alloc_bytes_per_frame"] = Math.Round(comboBytes, 2);
        // Taken from the unrounded times. AllTable allows at most 1.2, so 6 ms against a plain 5
        // ms just meets the goal.
        result["combo_over_plain"] = Math.Round(comboMs / plainMs, 3);
        return result;
    }

    /// <summary>
    /// Preferences, launch settings and content go into the loop before the level is loaded by
    /// name. The warm-up ends before the return, so neither measurement includes it. The caller
    /// owns the folder and deletes it after its last step.
    /// </summary>
    static (GameLoop Loop, DirectoryInfo Folder) Level()
    {
        var input = new ScriptedInput();
        input.ScreenSize(Screen.DefaultSize);
        var loop = new GameLoop(seed: 1, input);
        var folder = Directory.CreateTempSubdirectory("tumblefist-bench-");
        new Preferences(folder.FullName).Use(loop);
        loop.SetService(new LaunchSettings { Seed = 1, Headless = true, Autoplay = true });
        ContentCatalog.RegisterAll(loop);
        loop.LoadSceneNow(LevelScene.SceneName);
        for (var i = 0; i < WarmupFrames; i++) loop.Step(FrameTime);
        return (loop, folder);
    }

    static (double Ms, double Bytes) Plain()
    {
        var (loop, folder) = Level();
        // Counts this thread's allocations only; those of other threads do not show in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < PlainFrames; i++) loop.Step(FrameTime);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        folder.Delete(recursive: true);
        return (clock.Elapsed.TotalMilliseconds / PlainFrames, (double)bytes / PlainFrames);
    }

    static (double Ms, double Bytes, int Frames) Combos()
    {
        var (loop, folder) = Level();
        var player = loop.Scene.FindWithTag("Player")!.GetComponent<RagdollCharacter>()!;
        var opponent = loop.Scene.FindWithTag("Enemy")!.GetComponent<RagdollCharacter>()!;
        var hits = opponent.GetComponent<HitController>()!;
        var health = StateMachine.Find(hits.healthBarFSM, HealthBars.MachineName)!;
        long ticks = 0, bytes = 0;
        var frames = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var combo = ComboLibrary.All[round % ComboLibrary.All.Count];
            player.StartComboAnimation(combo.Index);
            opponent.StartComboAnimation(combo.Index);
            // The cast drops a part frame: a clip of 1.51 s comes to 90.6 and is stepped for 90
            // frames.
            var length = (int)(combo.Length / FrameTime);
            // The first round of each combo grows the physics' contact buffers; it is not timed.
            var timed = round >= ComboLibrary.All.Count;
            // Read after both fighters have started the clip, so the cost covers the frames that
            // follow it and not the start itself.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < length; i++) loop.Step(FrameTime);
            if (timed)
            {
                ticks += Stopwatch.GetTimestamp() - start;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames += length;
            }
            player.StopRiggedAnimation();
            opponent.StopRiggedAnimation();
            hits.Revive();
            health.SendEvent("Refill Health Bar");
            // A second and a half (90 / 60) without a clip, left out of the timing, before the
            // next combo starts.
            for (var i = 0; i < 90; i++) loop.Step(FrameTime);
        }
        folder.Delete(recursive: true);
        // Totals over all timed frames, so a longer combo weighs more than a short one. 6,000 ms
        // over 1,200 frames gives 5 ms a frame.
        return (ticks * 1000.0 / Stopwatch.Frequency / frames, (double)bytes / frames, frames);
    }
}
