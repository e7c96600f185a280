/*
 * Ties the run's diagnostics to the loop's run report. Attach subscribes one handler to the
 * report's Collecting event and starts the fight log, which from then on is ticked with the loop.
 * When the event fires, the handler reads the monitors of the fighters in the scene loaded at that
 * moment, then the log and the weapon tally, which both outlive scene loads. Fighters of earlier
 * scenes therefore appear only through the figures copied into their fights.
 */
using Tumblefist.Platform;

/// <summary>
/// Fills the run report when it is written: one entry per fighter of the current scene, then
/// the fights of the whole run and the frames spent outside the arena.
/// </summary>
public sealed class FighterReport
{
    /// <summary>
    /// Holds no state: the instance stored as a loop service only marks the report as hooked, so a
    /// second Attach returns early and entries are not doubled.
    /// </summary>
    FighterReport() { }

    /// <summary>Hooks the loop's run report once; a loop without a report (tests, play) is left alone.</summary>
    public static void Attach(GameLoop loop)
    {
        var report = RunReport.Of(loop);
        if (report is null || loop.GetService<FighterReport>() is not null) return;
        loop.SetService(new FighterReport());
        // Fetched here and not in the handler, because the log only sees frames after its first
        // use.
        var fights = FightLog.Of(loop);
        report.Collecting += r =>
        {
            CollectFighters(loop.Scene, r);
            CollectFights(loop, fights, r);
        };
    }

    static void CollectFighters(Scene scene, RunReport report)
    {
        foreach (var tag in FightLog.RoleTags)
            foreach (var fighter in scene.FindAllWithTag(tag))
            {
                var m = fighter.GetComponent<FighterMonitor>();
                if (m is null) continue;
                // Both upright shares read 1 when no time was observed. With 10 s observed, 6
                // upright and 2 lying dead, upright_share is 0.6 and upright_share_alive is 6 / 8
                // = 0.75.
                report.Fighters.Add(new ReportEntry()
                    .Set("tag", tag)
                    .Set("upright_share", Math.Round(m.UprightShare, 4))
                    .Set("falls", m.Falls)
                    .Set("getups", m.Getups)
                    .Set("steps", m.Steps)
                    .Set("max_speed", Math.Round(m.MaxSpeed, 3))
                    .Set("capped_speed_frames", m.CappedSpeedFrames)
                    .Set("limp_seconds", Math.Round(m.LimpSeconds, 3))
                    .Set("hits_dealt", m.HitsDealt)
                    .Set("hits_taken", m.HitsTaken)
                    .Set("deaths", m.Deaths)
                    .Set("non_finite", m.NonFinite)
                    .Set("non_finite_resets", m.NonFiniteResets)
                    .Set("max_drift_z", Math.Round(m.MaxDriftZ, 3))
                    .Set("knockdowns", m.Knockdowns)
                    .Set("getup_seconds_max", Math.Round(m.GetupSecondsMax, 3))
                    .Set("strikes_released", m.StrikesReleased)
                    .Set("strikes_connected", m.StrikesConnected)
                    .Set("upright_share_alive", Math.Round(m.UprightShareAlive, 4)));
            }
    }

    static void CollectFights(GameLoop loop, FightLog log, RunReport report)
    {
        // Must precede the reads below: settling can add a fight, finish one or lengthen the quiet
        // spell.
        log.Settle();
        var list = report.List("fights");
        foreach (var fight in log.Fights)
        {
            // An unfinished fight is still listed, with a null time; 12.34567 becomes 12.346.
            double? ko = fight.KoSecond is { } s ? Math.Round(s, 3) : null;
            double? level = fight.Level;
            list.Add(new ReportEntry().Set("winner", fight.Winner).Set("ko_second", ko).Set("level", level).Set("kind", fight.Kind)
                .Set("strikes_released", fight.StrikesReleased).Set("strikes_connected", fight.StrikesConnected)
                .Set("upright_share_alive_min", Math.Round(fight.UprightShareAliveMin, 4))
                .Set("knockdowns", fight.Knockdowns).Set("getup_seconds_max", Math.Round(fight.GetupSecondsMax, 3)));
        }
        var bonusList = report.List("bonus_levels");
        foreach (var (level, down, second, coins) in log.Bonuses)
        {
            double? at = second is { } s ? Math.Round(s, 3) : null;
            bonusList.Add(new ReportEntry().Set("level", level).Set("down", down).Set("down_second", at).Set("coins", coins));
        }
        // Settling leaves the frame counts alone; they grow only in the log's Tick.
        report.Set("non_finite_frames", log.NonFiniteFrames);
        report.Set("outside_arena_frames", log.OutsideArenaFrames);
        report.Set("longest_quiet_seconds", Math.Round(log.LongestQuietSeconds, 3));
        report.Set("targets_off_screen_frames", log.TargetsOffScreenFrames);
        // Made here if no weapon was ever used, so the figures are then 0.
        var weapons = WeaponTally.Of(loop);
        report.Set("weapons_taken", weapons.Taken);
        report.Set("weapons_let_go", weapons.LetGo);
        report.Set("weapon_hits", weapons.Hits);
        report.Set("thrown_weapon_hits", weapons.ThrownHits);
    }
}
