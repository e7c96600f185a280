/*
 * Build settles the level number once per run, looks the level up and then takes one of two paths:
 * a fight, assembled in Build itself, or a bonus round, handed to BuildBonus. Both paths put down
 * the ring and the fighter first, then the camera, joystick and HUD, and last the level machine,
 * because each step takes objects made by the ones before it. No state is kept in the scene
 * object; what must survive from one level to the next lives in LevelProgress, which belongs to
 * the loop. ModelOf decides for both paths whether a person or a simulated player fights.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// A level of the game, built from its row of the level table: the ring, the player and the
/// level's opponent at their marks, health bars, the camera, the joystick and the level machine.
/// The scene is rebuilt for every level; which one comes from the player's progress.
/// </summary>
public sealed class LevelScene : SceneDefinition
{
    public const string SceneName = "level";
    /// <summary>
    /// Distance between the two marks along z: the fighters stand at -2.5 and +2.5, so the middle
    /// of the fight is at z = 0.
    /// </summary>
    public const float StartGap = 5f;

    public override string Name => SceneName;
    public override string Description => "the game: level after level, from the level reached";
    public override int Order => 100;

    static readonly SceneFlag StartLevel = new("level", SceneFlagKind.Integer, "start at this level instead of the level reached", Min: 1);
    static readonly SceneFlag ScriptedMove = new("special-move", SceneFlagKind.Integer, "the player's fighter starts this special move once, at --special-at seconds")
    {
        Choices = new[] { "1", "2", "3", "4", "6", "7" },
    };
    /// <summary>
    /// Shared by --special-move and --gesture: given together, both are timed to the same second.
    /// </summary>
    static readonly SceneFlag ScriptedMoveAt = new("special-at", SceneFlagKind.Number, "game seconds at which --special-move or --gesture starts", "1", Min: 0, Max: 3600);
    static readonly SceneFlag ScriptedGestureFlag = new("gesture", SceneFlagKind.Integer, "the player's joystick draws this gesture of the list (1 to 6) once, at --special-at seconds", Min: 1, Max: 6);

    static readonly SceneFlag AssistFlag = new("assist", SceneFlagKind.Text, "the fight assist for this run, the saved setting left as it is: auto, steering (while the stick is held) or off")
    {
        Choices = FightAssist.FlagValues,
    };
    static readonly SceneFlag ModelFlag = new("player-model", SceneFlagKind.Text, "who plays the player's fighter under --autoplay: expert (the default), novice, or the measuring models masher and idle", "expert")
    {
        Choices = PlayerModels.Names,
        NeedsAutoplay = true,
    };

    /// <summary>
    /// The test-keys switch has no field of its own; Build and BuildBonus read it by its literal
    /// name, so a rename has to be made in all three places.
    /// </summary>
    public override IReadOnlyList<SceneFlag> Flags { get; } = new[]
    {
        StartLevel,
        AssistFlag,
        ModelFlag,
        new SceneFlag("test-keys", SceneFlagKind.Switch, "serve the player's test keys (pushes, hop, slow motion, restart)"),
        ScriptedMove,
        ScriptedMoveAt,
        ScriptedGestureFlag,
        LiveOpsPrompts.Advert,
        LiveOpsPrompts.RateUs,
        LiveOpsPrompts.PromptAt,
        PlayerFighter.Flag,
    };

    static readonly Color PlayerMoveColour = Color.FromBytes(130, 190, 255);
    static readonly Color OpponentMoveColour = Color.FromBytes(255, 120, 95);
    static readonly Color BossMoveColour = Color.FromBytes(255, 205, 70);

    public override void Build(Scene scene)
    {
        var loop = scene.Loop;
        var settings = LaunchSettings.Of(loop);
        var progress = LevelProgress.Of(loop);
        // The scene is built again for each level, so the start flag may count only once. Without
        // this guard --level 7 would set Current back to 7 after every win, and level 8 would
        // never be built.
        if (!progress.StartChosen)
        {
            progress.StartChosen = true;
            if (settings.GetInteger(StartLevel, 0) is > 0 and var start) progress.Current = start;
        }
        var level = LevelTable.Get(progress.Current);
        // The deck looks up the current level when a card is dealt, not here, so once a win has
        // moved Current on, its cards speak of the level just opened.
        var liveOps = LiveOps.Place(scene, new LevelAdDeck(loop), settings.Autoplay);
        // A bonus level carries an empty OpponentPath, so it has to leave before the opponent is
        // spawned from that path below.
        if (level.IsBonus)
        {
            BuildBonus(scene, level, settings, liveOps);
            return;
        }

        Arena.Ground(scene, level.Arena);
        if (LevelWeapons.IsActive) LevelWeapons.Place(scene, level);
        var player = PlayerFighter.Spawn(scene, new Vector3(0, 0, -StartGap / 2), Quaternion.Identity).GetComponent<RagdollCharacter>()!;
        // Turned half round about the vertical axis, so that it faces the player across the gap.
        var opponent = scene.Spawn(level.OpponentPath, new Vector3(0, 0, StartGap / 2), Rotations.Euler(0, 180, 0)).GetComponent<RagdollCharacter>()!;
        player.serveTestKeys = settings.GetSwitch("test-keys");
        // A factor on the speed the template brings, not a speed: level 1 gives 1, level 2 gives 1
        // + 0.3 × (1 - 0.9) = 1.03, and it stays below about 1.3 however high the level.
        opponent.moveSpeed *= level.RivalSpeed;
        // Both fighters wait the level's cooldown between two special moves; the player's come from its keys.
        PowerMoveTrigger.Add(player, level.SpecialCooldown, readKeys: true);
        PowerMoveTrigger.Add(opponent, level.SpecialCooldown, readKeys: false);
        SparringMachine.Add(opponent, level.Style);
        var model = ModelOf(loop, settings);
        // The expert is driven by a sparring machine with its default style. Every other case, a
        // person playing (null) included, gets its machine from AssistPlayer further down, which
        // needs the joystick; the two conditions are opposites, so the player receives exactly
        // one.
        if (model == PlayerModel.Expert) SparringMachine.Add(player);
        Arena.HealthBars(scene);
        Arena.SideMarkers(scene, player, opponent, level.IsBoss ? HealthBars.BossColour : HealthBars.EnemyColour, versus: false);
        SoundMachine.Add(scene);

        var framer = Arena.SideCamera(scene);
        Arena.FrameTallest(framer, player, opponent);
        var circling = Arena.WinnerCamera(framer);
        var joystick = Arena.Joystick(scene);
        PlayerControls.Bind(player, joystick, player: 1, gamepad: true);
        PlayerControls.Silence(opponent);
        if (model != PlayerModel.Expert) AssistPlayer(player, joystick, model, settings, level.IsBoss);
        var gestures = FightGestures.Add(scene, joystick);
        var hud = LevelHud.Build(scene, level);
        hud.MoveName.Watch(player, PlayerMoveColour);
        hud.MoveName.Watch(opponent, level.IsBoss ? BossMoveColour : OpponentMoveColour);
        // The machine gets the camera work as two callbacks: a knock-out moves the view to circle
        // the winner, and resuming gives it back to the framer that follows the fight.
        var machine = LevelMachine.Add(scene, new LevelMachine.Setup(level, hud, player, opponent, settings.Autoplay,
            KnockedOut: winner => Arena.CircleWinner(framer, circling, winner, player, opponent), Resumed: () => Arena.FrameFight(framer, circling)));
        FighterReport.Attach(loop);
        FightHints.Add(scene, player, joystick, machine, hud.Banner, gestures);
        ConsentPanel.AskOnce(scene);
        LiveOpsPrompts.Schedule(machine, liveOps, settings);
        PauseMachine.Add(scene, SceneName);

        // A scripted special move, for screenshots and headless runs of one move.
        if (PowerMoves.TryFromNumber(settings.GetInteger(ScriptedMove, 0), out var move))
        {
            // The trigger was added to the player above, which is why it can be taken as present
            // here.
            var trigger = player.GetComponent<PowerMoveTrigger>()!;
            trigger.RunAfter((float)settings.GetNumber(ScriptedMoveAt, 1.0), () => trigger.TryStart(move));
        }
        if (settings.GetInteger(ScriptedGestureFlag, 0) is > 0 and var g)
        {
            var drawing = joystick.SceneObject.AddComponent<ScriptedGesture>();
            drawing.joystick = joystick;
            // The flag counts gestures from 1 and the list from 0: --gesture 1 draws All[0], and
            // --gesture 6 needs a sixth entry, All[5].
            drawing.gesture = GestureSet.All[g - 1];
            drawing.DrawAfter((float)settings.GetNumber(ScriptedMoveAt, 1.0));
        }
    }

    /// <summary>Who plays the player's fighter under autoplay; none when the player does.</summary>
    static PlayerModel? ModelOf(GameLoop loop, LaunchSettings settings) =>
        PlayerAutopilot.Drives(loop, settings) ? PlayerModels.Parse(settings.GetText(ModelFlag.Name, "expert")) : null;

    /// <summary>The player's own sparring machine, asking by the fight assist, and under autoplay a simulated player at the keys.</summary>
    static void AssistPlayer(RagdollCharacter player, Joystick joystick, PlayerModel? model, LaunchSettings settings, bool boss)
    {
        // HasSceneValue tells a flag that was given from one left out, so a given --assist wins
        // for this run and otherwise the player's stored setting applies.
        var mode = settings.HasSceneValue(AssistFlag.Name) ? FightAssist.Parse(settings.GetText(AssistFlag.Name, "")) : FightAssist.Stored(player.Loop);
        SparringMachine.Add(player, boss ? SparringStyle.AssistAgainstBoss : SparringStyle.Assist, assist: new PlayerAssist(mode, joystick));
        // Idle and a person playing (null) both pass this by: they keep the assist machine but get
        // no simulated input.
        if (model is PlayerModel.Novice or PlayerModel.Masher) SimulatedPlayer.Add(player, joystick, masher: model == PlayerModel.Masher);
    }

    // Behind the far ropes, seen over the fight: a rope bridge hung along the ring between two
    // ledges, and crates floating over the ring's far side, bobbing under their ceiling.
    const float BonusBridgeX = -8f, BonusDeck = 3f, BonusCratesX = -5f, BonusCrateCeiling = 6f;
    const int BonusPlanks = 12;

    static void DressBonusRing(Scene scene)
    {
        // The bridge is centred on z = 0. With a span of 10 it would start at -5, edge would be
        // 5.4, and the ledges would be placed at -6.15 and 6.15, 0.4 clear of each end plus 0.75,
        // half a ledge's depth.
        var start = -Props.BridgeSpan(BonusPlanks) / 2f;
        var edge = -start + 0.4f;
        var top = BonusDeck + 0.1f;
        Props.Ledge(scene, "BridgeStart", new Vector3(BonusBridgeX, top, -edge - 0.75f), new Vector3(1.6f, top, 1.5f));
        Props.Ledge(scene, "BridgeEnd", new Vector3(BonusBridgeX, top, edge + 0.75f), new Vector3(1.6f, top, 1.5f));
        Props.RopeBridge(scene, new Vector3(BonusBridgeX, BonusDeck, start), Props.AlongFightingLine, BonusPlanks);
        // The crates climb along the ring: heights 1, 2.2, 3.4 and 4.6 for the four z values, all
        // under the ceiling of 6. The turn also follows z, from -54 to 54 degrees about the
        // vertical, so no two hang alike.
        foreach (var z in new[] { -4.5f, -1.5f, 1.5f, 4.5f })
            Props.FloatingCrate(scene, new Vector3(BonusCratesX, 1f + 0.4f * (z + 4.5f), z), BonusCrateCeiling, turn: Rotations.Euler(0f, 12f * z, 8f * z));
    }

    /// <summary>A bonus level: the player alone with the heavy target where the rival would stand, against the clock.</summary>
    static void BuildBonus(Scene scene, LevelInfo level, LaunchSettings settings, LiveOps liveOps)
    {
        Arena.Ground(scene, level.Arena);
        var player = PlayerFighter.Spawn(scene, new Vector3(0, 0, -StartGap / 2), Quaternion.Identity).GetComponent<RagdollCharacter>()!;
        player.serveTestKeys = settings.GetSwitch("test-keys");
        // One unit nearer than a rival's mark, at z = 1.5, which leaves 4 between the player and
        // the target instead of 5.
        var target = scene.Spawn(BonusTarget.Path, new Vector3(0, 0, StartGap / 2 - 1f), Quaternion.Identity);
        DressBonusRing(scene);
        // The player faces the target and aims its blows at the dummy's chest.
        player.punchAndKickTarget = target.Transform.Find("Torso");
        SoundMachine.Add(scene);

        // The camera frames the same torso the blows are aimed at, so the aim has to be set first,
        // and the target's template must have a child named Torso.
        var framer = Arena.SideCamera(scene, bonusObject: player.punchAndKickTarget!.SceneObject);
        var joystick = Arena.Joystick(scene);
        PlayerControls.Bind(player, joystick, player: 1, gamepad: true);
        var hud = LevelHud.Build(scene, level);
        // The pattern fails on null, so a person playing gets no autoplay. Expert, novice and
        // masher all share this one driver here, and idle leaves the fighter standing.
        if (ModelOf(scene.Loop, settings) is { } model && model != PlayerModel.Idle) BonusAutoplay.Add(player, joystick, target);
        // There is no opponent, so null is passed and the knock-down target takes its place; the
        // two camera callbacks of a fight are left out too.
        var machine = LevelMachine.Add(scene, new LevelMachine.Setup(level, hud, player, null, settings.Autoplay, Target: target.GetComponent<KnockDownTarget>()));
        FighterReport.Attach(scene.Loop);
        ConsentPanel.AskOnce(scene);
        LiveOpsPrompts.Schedule(machine, liveOps, settings);
        PauseMachine.Add(scene, SceneName);
    }
}
