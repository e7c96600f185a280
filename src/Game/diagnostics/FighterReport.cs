using Tumblefist.Platform;

/// <summary>Adds one entry per fighter of the current scene to the run report when it is written.</summary>
public sealed class FighterReport
{
    static readonly string[] RoleTags = { "Player", "Enemy", "Boss" };

    FighterReport() { }

    /// <summary>Hooks the loop's run report once; a loop without a report (tests, play) is left alone.</summary>
    public static void Attach(GameLoop loop)
    {
        var report = RunReport.Of(loop);
        if (report is null || loop.GetService<FighterReport>() is not null) return;
        loop.SetService(new FighterReport());
        report.Collecting += r => Collect(loop.Scene, r);
    }

    static void Collect(Scene scene, RunReport report)
    {
        foreach (var tag in RoleTags)
            foreach (var fighter in scene.FindAllWithTag(tag))
            {
                var m = fighter.GetComponent<FighterMonitor>();
                if (m is null) continue;
                report.Fighters.Add(new ReportEntry()
                    .Set("tag", tag)
                    .Set("upright_share", Math.Round(m.UprightShare, 4))
                    .Set("falls", m.Falls)
                    .Set("getups", m.Getups)
                    .Set("steps", m.Steps)
                    .Set("max_speed", Math.Round(m.MaxSpeed, 3))
                    .Set("limp_seconds", Math.Round(m.LimpSeconds, 3))
                    .Set("hits_dealt", m.HitsDealt)
                    .Set("hits_taken", m.HitsTaken)
                    .Set("deaths", m.Deaths)
                    .Set("non_finite", m.NonFinite)
                    .Set("max_drift_z", Math.Round(m.MaxDriftZ, 3)));
            }
    }
}
