using System.Text.Json;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>
/// What a blow shows never changes the fight: the same seed plays the same fight with every
/// EFFECTS switch on or off while the effects follow it frame by frame as the window's drawing
/// does, and a fight with its hit-stops and its knock-out's slow beat, played on a window's
/// wandering frames, replays headless to the same report.
/// </summary>
public class FeelSwitchTests
{
    const float Seconds = 35f;

    sealed record Run(string Fight, int Flashes, int Sparks, int Puffs, int StoppedFrames, int SlowFrames);

    // The autoplayed first level on seed 5, which ends in a knock-out at about 28 s.
    static Run Play(Action<Preferences>? save, Func<int, float>? frameSeconds = null, string? record = null, string? report = null)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-feel-");
        try
        {
            string[] args = ["--headless", "--autoplay", "--seed", "5", "--seconds", "35"];
            if (record is not null) args = [.. args, "--record", record, "--report", report!];
            var options = ReplayTests.Prepared(args);
            options.SaveFolder = dir.FullName;
            save?.Invoke(new Preferences(dir.FullName));
            var input = new ScriptedInput();
            input.ScreenSize(Screen.DefaultSize);
            var session = new GameSession(options, input, new SilentAudio());
            var (hits, dust) = (new HitFlashes(), new MatDust());
            int flashes = 0, sparks = 0, puffs = 0, stopped = 0, slow = 0;
            var frames = (int)(Seconds * 60);
            for (var f = 0; f < frames; f++)
            {
                session.Loop.Step(frameSeconds?.Invoke(f) ?? HeadlessRunner.FrameSeconds);
                if (session.Loop.Time.DeltaTime == 0f) stopped++;
                else if (session.Loop.Warp.Slowed) slow++;
                hits.Update(session.Loop);
                dust.Update(session.Loop);
                flashes = Math.Max(flashes, hits.Flashes.Length);
                sparks = Math.Max(sparks, hits.Sparks.Length);
                puffs = Math.Max(puffs, dust.Puffs.Length);
            }
            if (record is not null) Assert.True(session.Finish());
            session.Report.Collect();
            using var doc = JsonDocument.Parse(session.Report.ToJson());
            var fight = doc.RootElement.GetProperty("fights").GetRawText() + doc.RootElement.GetProperty("fighters").GetRawText();
            return new Run(fight, flashes, sparks, puffs, stopped, slow);
        }
        // Finishing a recorded run removes its scratch save itself.
        finally { if (Directory.Exists(dir.FullName)) dir.Delete(recursive: true); }
    }

    static readonly Lazy<Run> AllOn = new(() => Play(null));

    public static TheoryData<string[]> Switches => new()
    {
        new[] { GameSettings.HitFlashKey },
        new[] { GameSettings.DustKey },
        new[] { GameSettings.ScreenShakeKey },
        new[] { GameSettings.HitFlashKey, GameSettings.DustKey, GameSettings.ScreenShakeKey },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_same_seed_plays_the_same_fight_with_the_effects_switched_off(string[] off)
    {
        var on = AllOn.Value;
        // The effects had something to show, and the fight its beats of time.
        Assert.True(on.Flashes > 0 && on.Sparks > 0 && on.Puffs > 0, $"flashes {on.Flashes}, sparks {on.Sparks}, dust {on.Puffs}");
        Assert.True(on.StoppedFrames > 0 && on.SlowFrames > 0, $"{on.StoppedFrames} stopped frames, {on.SlowFrames} slow ones");
        Assert.Contains("\"winner\": \"", on.Fight);

        var switched = Play(p => { foreach (var key in off) p.SetInt(key, 0); });
        Assert.Equal(on.Fight, switched.Fight);
        Assert.Equal((on.StoppedFrames, on.SlowFrames), (switched.StoppedFrames, switched.SlowFrames));
        if (off.Contains(GameSettings.HitFlashKey)) Assert.Equal((0, 0), (switched.Flashes, switched.Sparks));
        if (off.Contains(GameSettings.DustKey)) Assert.Equal(0, switched.Puffs);
    }

    [Fact]
    public void A_fight_played_on_a_windows_wandering_frames_replays_headless_to_the_same_report()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-feel-replay-");
        try
        {
            var rec = Path.Combine(dir.FullName, "fight.rec");
            var a = Path.Combine(dir.FullName, "a.json");
            var b = Path.Combine(dir.FullName, "b.json");
            var window = Play(null, f => f % 3 == 0 ? 1f / 50f : 1f / 70f, rec, a);
            Assert.True(window.StoppedFrames > 0 && window.SlowFrames > 0, $"{window.StoppedFrames} stopped frames, {window.SlowFrames} slow ones");
            Assert.Equal(0, HeadlessRunner.Run(ReplayTests.Prepared("--replay", rec, "--headless", "--report", b)));
            Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));
        }
        finally { dir.Delete(recursive: true); }
    }
}
