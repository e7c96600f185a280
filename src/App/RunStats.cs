using System.Diagnostics;
using System.Text.Json;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The machine's figures of a run, written by "--stats": wall time, how many times real time
/// the game ran, the garbage collections of each generation during the frames (up to the last
/// frame's end: writing the report is no part of play) and the longest pause, and in a window
/// its frame rate. They differ from run to run, so they stay out of
/// the report, which the seed alone decides.
/// </summary>
sealed class RunStats
{
    public const int Generations = 3;

    readonly long start = Stopwatch.GetTimestamp();
    readonly int[] collectionsAtStart = new int[Generations];
    readonly int[] collections = new int[Generations];
    readonly TimeSpan pausedAtStart = GC.GetTotalPauseDuration();
    TimeSpan paused;
    // A collection of any generation counts in generation 0's count too.
    int seenCollections;
    int outsideLoads;
    TimeSpan longestPause;

    /// <summary>Made as the first frame starts: what happened before (loading) is not the run's.</summary>
    public RunStats()
    {
        for (var g = 0; g < Generations; g++) collectionsAtStart[g] = GC.CollectionCount(g);
        seenCollections = collectionsAtStart[0];
    }

    /// <summary>
    /// Once a frame, saying whether the frame loaded a scene: when a collection happened since
    /// the last frame, takes its pause. Reads only counters on a frame without one, so watching
    /// makes no garbage of its own.
    /// </summary>
    public void Frame(bool loadedScene)
    {
        var all = GC.CollectionCount(0);
        if (all == seenCollections) return;
        if (!loadedScene) outsideLoads += all - seenCollections;
        seenCollections = all;
        for (var g = 0; g < Generations; g++) collections[g] = GC.CollectionCount(g) - collectionsAtStart[g];
        paused = GC.GetTotalPauseDuration() - pausedAtStart;
        foreach (var pause in GC.GetGCMemoryInfo(GCKind.Any).PauseDurations)
            if (pause > longestPause) longestPause = pause;
    }

    public string ToJson(string mode, double gameSeconds, long frames, FrameRate? window)
    {
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("mode", mode);
            w.WriteNumber("game_seconds", gameSeconds);
            w.WriteNumber("frames", frames);
            w.WriteNumber("wall_seconds", Math.Round(wall, 3));
            w.WriteNumber("times_real_time", Math.Round(gameSeconds / Math.Max(wall, 1e-9), 1));
            w.WriteStartObject("gc_collections");
            for (var g = 0; g < Generations; g++) w.WriteNumber($"gen{g}", collections[g]);
            w.WriteEndObject();
            w.WriteNumber("gc_collections_outside_loads", outsideLoads);
            w.WriteNumber("gc_longest_pause_ms", Math.Round(longestPause.TotalMilliseconds, 3));
            w.WriteNumber("gc_total_pause_ms", Math.Round(paused.TotalMilliseconds, 3));
            if (window is not null)
            {
                w.WriteNumber("frames_per_second", Math.Round(window.Average, 1));
                if (window.Settled is { } settled) w.WriteNumber("frames_per_second_settled", Math.Round(settled, 1));
                else w.WriteNull("frames_per_second_settled");
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the figures through a temporary file; false, with the line printed, when it cannot.</summary>
    public bool WriteTo(string path, string mode, double gameSeconds, long frames, FrameRate? window = null)
    {
        try
        {
            AtomicFile.WriteText(path, ToJson(mode, gameSeconds, frames, window) + "\n");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tumblefist: could not write the stats to {path}: {ex.Message}");
            return false;
        }
    }
}
