using Tumblefist.Platform;

/// <summary>
/// The fights of a run, kept across scene loads: a loaded scene holding a player and an
/// opponent is one fight, ended by the first death; also the frames in which any segment of
/// any fighter was outside the scene's arena. Looked at once a frame, after the frame updates.
/// </summary>
public sealed class FightLog : ILoopTicker
{
    /// <summary>The tags a fighter can carry.</summary>
    internal static readonly string[] RoleTags = { "Player", "Enemy", "Boss" };

    readonly GameLoop loop;
    readonly List<FightResult> fights = new();
    readonly List<SceneObject> found = new();

    // The scene being watched and its fight, if it has one.
    Scene? watched;
    double loadedAt;
    FightResult? fight;
    RagdollCharacter? player, opponent;
    double startedAt = -1;

    FightLog(GameLoop loop) => this.loop = loop;

    /// <summary>The loop's log, made and ticked from its first use on.</summary>
    public static FightLog Of(GameLoop loop) => loop.GetOrAddService(static l =>
    {
        var log = new FightLog(l);
        l.AddTicker(log);
        return log;
    });

    public IReadOnlyList<FightResult> Fights => fights;

    public long OutsideArenaFrames { get; private set; }

    public void Tick(Time time)
    {
        var scene = loop.Scene;
        if (scene != watched)
        {
            watched = scene;
            // The load happened at the end of the frame before this one.
            loadedAt = time.TimeSinceStart - time.DeltaTime;
            fight = null;
            player = opponent = null;
            startedAt = -1;
        }
        WatchFight(scene, time.TimeSinceStart);
        if (AnySegmentOutside(scene)) OutsideArenaFrames++;
    }

    void WatchFight(Scene scene, double now)
    {
        if (fight is null)
        {
            player = scene.FindWithTag("Player")?.GetComponent<RagdollCharacter>();
            opponent = (scene.FindWithTag("Enemy") ?? scene.FindWithTag("Boss"))?.GetComponent<RagdollCharacter>();
            if (player is null || opponent is null) return;
            fight = new FightResult();
            fights.Add(fight);
        }
        if (fight.Finished) return;

        if (startedAt < 0 && (player!.HasStartedFight || opponent!.HasStartedFight)) startedAt = now;
        var playerDown = IsDead(player!);
        var opponentDown = IsDead(opponent!);
        if (!playerDown && !opponentDown) return;
        fight.Winner = playerDown ? (opponentDown ? null : opponent!.Tag) : player!.Tag;
        fight.KoSecond = now - (startedAt < 0 ? loadedAt : startedAt);
    }

    static bool IsDead(RagdollCharacter fighter) => fighter.GetComponent<HitController>()?.IsDead ?? false;

    bool AnySegmentOutside(Scene scene)
    {
        var arena = FightArena.Of(scene);
        if (arena is null) return false;
        foreach (var tag in RoleTags)
        {
            scene.FindAllWithTag(tag, found);
            foreach (var o in found)
            {
                var fighter = o.GetComponent<RagdollCharacter>();
                if (fighter is null) continue;
                foreach (var joint in fighter.JointParts)
                    if (joint is not null && !arena.Contains(joint.Transform.Position)) return true;
            }
        }
        return false;
    }
}
