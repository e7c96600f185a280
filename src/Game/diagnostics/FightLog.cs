using Tumblefist.Platform;

/// <summary>
/// The fights of a run, kept across scene loads: a loaded scene holding a player and an
/// opponent is one fight, ended by the first death; also the frames in which any segment of
/// any fighter was outside the scene's arena or went non-finite, and the longest quiet spell of a fight (both
/// fighters alive and fighting, no strike released). Looked at once a frame, after the frame updates.
/// </summary>
public sealed class FightLog : ILoopTicker
{
    /// <summary>The tags a fighter can carry.</summary>
    internal static readonly string[] RoleTags = { "Player", "Enemy", "Boss" };

    readonly GameLoop loop;
    readonly List<FightResult> fights = new();
    readonly List<SceneObject> found = new();
    readonly List<SceneObject> fighters = new();

    // The scene being watched and its fight, if it has one.
    Scene? watched;
    double loadedAt;
    FightResult? fight;
    RagdollCharacter? player, opponent;
    FighterMonitor? playerFigures, opponentFigures;
    FightArena? arena;
    CameraMultiTarget? framer;
    double startedAt = -1;
    double lastStrikeAt;
    readonly Action<StrikeLimb> strikeReleased;

    FightLog(GameLoop loop)
    {
        this.loop = loop;
        strikeReleased = _ => lastStrikeAt = loop.Time.TimeSinceStart;
    }

    /// <summary>The loop's log, made and ticked from its first use on.</summary>
    public static FightLog Of(GameLoop loop) => loop.GetOrAddService(static l =>
    {
        var log = new FightLog(l);
        l.AddTicker(log);
        return log;
    });

    public IReadOnlyList<FightResult> Fights => fights;

    /// <summary>The bonus levels of the run: the level, whether its target went down and after how long, the coins paid.</summary>
    public IReadOnlyList<(int Level, bool Down, double? DownSecond, int Coins)> Bonuses => bonuses;

    readonly List<(int, bool, double?, int)> bonuses = new();

    public void RecordBonus(int level, bool down, double? downSecond, int coins) => bonuses.Add((level, down, downSecond, coins));

    public long OutsideArenaFrames { get; private set; }

    /// <summary>Frames in which a target of the scene's camera framer projected outside the screen.</summary>
    public long TargetsOffScreenFrames { get; private set; }

    /// <summary>The longest time any fight went, both fighters alive and fighting, without a strike released.</summary>
    public double LongestQuietSeconds { get; private set; }

    /// <summary>Frames of the whole run, every scene, in which a value of a fighter's body went non-finite.</summary>
    public long NonFiniteFrames { get; private set; }

    public void Tick(Time time)
    {
        var scene = loop.Scene;
        // The load happened at the end of the frame before this one.
        if (scene != watched) Watch(scene, time.TimeSinceStart - time.DeltaTime);
        WatchFight(scene, time.TimeSinceStart);
        GatherFighters(scene);
        if (AnySegmentOutside()) OutsideArenaFrames++;
        if (AnyNonFinite()) NonFiniteFrames++;
        // Only while the framer frames: the knock-out view circles one fighter on purpose.
        if (framer is not null && framer.IsActiveAndEnabled && framer.OffScreenTargets > 0) TargetsOffScreenFrames++;
    }

    /// <summary>
    /// Brings the log up to the end of the run: the last frame's figures came after this frame's
    /// look (a knock-down), and a scene loaded at its very end was never looked at.
    /// </summary>
    internal void Settle()
    {
        var scene = loop.Scene;
        if (scene != watched) Watch(scene, loop.Time.TimeSinceStart);
        WatchFight(scene, loop.Time.TimeSinceStart);
        NoteLevel();
    }

    void Watch(Scene scene, double loaded)
    {
        watched = scene;
        loadedAt = loaded;
        fight = null;
        player = opponent = null;
        playerFigures = opponentFigures = null;
        startedAt = -1;
        arena = FightArena.Of(scene);
        framer = scene.FindComponent<CameraMultiTarget>();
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
            player.StrikeReleased += strikeReleased;
            opponent.StrikeReleased += strikeReleased;
            playerFigures = player.GetComponent<FighterMonitor>();
            opponentFigures = opponent.GetComponent<FighterMonitor>();
        }
        // The figures are copied every frame: the fighters go with their scene.
        if (playerFigures is not null && opponentFigures is not null) fight.Copy(playerFigures, opponentFigures);
        if (fight.Finished) return;

        if (startedAt < 0 && (player!.HasStartedFight || opponent!.HasStartedFight)) lastStrikeAt = startedAt = now;
        if (startedAt >= 0) LongestQuietSeconds = Math.Max(LongestQuietSeconds, now - lastStrikeAt);
        var playerDown = IsDead(player!);
        var opponentDown = IsDead(opponent!);
        if (!playerDown && !opponentDown) return;
        fight.Winner = playerDown ? (opponentDown ? FightResult.Draw : opponent!.Tag) : player!.Tag;
        fight.KoSecond = now - (startedAt < 0 ? loadedAt : startedAt);
        NoteLevel();
    }

    /// <summary>Stamps the watched fight with the level being played, if the game is playing levels.</summary>
    internal void NoteLevel()
    {
        if (fight is null || opponent is null || StudioVeltra.LevelManager.Find(loop) is not { } levels) return;
        fight.Level = levels.Level;
        fight.Kind = opponent.Tag == "Boss" ? "boss" : "ordinary";
    }

    static bool IsDead(RagdollCharacter fighter) => fighter.GetComponent<HitController>()?.IsDead ?? false;

    // The fighters of every role, looked up once a frame for the checks that follow.
    void GatherFighters(Scene scene)
    {
        fighters.Clear();
        foreach (var tag in RoleTags)
        {
            scene.FindAllWithTag(tag, found);
            fighters.AddRange(found);
        }
    }

    bool AnyNonFinite()
    {
        var any = false;
        // Every fighter is asked, so that each one's news is taken this frame.
        foreach (var o in fighters)
            if (o.GetComponent<FighterMonitor>() is { } m && m.NonFiniteSinceAsked()) any = true;
        return any;
    }

    bool AnySegmentOutside()
    {
        if (arena is null || !arena.IsAlive) return false;
        foreach (var o in fighters)
        {
            var fighter = o.GetComponent<RagdollCharacter>();
            if (fighter is null) continue;
            foreach (var joint in fighter.JointParts)
                if (joint is not null && !arena.Contains(joint.Transform.Position)) return true;
        }
        return false;
    }
}
