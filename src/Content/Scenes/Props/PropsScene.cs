using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The physics props on open ground: a rope bridge along the fighting line between two ledges
/// with the player's fighter ready to walk across it, a rigid bridge beside it, and crates over
/// the gap, some floating and some resting until clicked. Space pushes the floating crates up.
/// A line along the top says so; Escape pauses.
/// </summary>
public sealed class PropsScene : SceneDefinition
{
    public const string SceneName = "props";

    /// <summary>Height of the bridges' plank centres; the decks' tops and the ledges' tops stand 0.1 higher.</summary>
    public const float DeckHeight = 2.5f;
    /// <summary>Across the fighting line: the rope bridge on it, the rigid bridge and the crates behind it.</summary>
    public const float RopeBridgeX = 0f, RigidBridgeX = -7f, FloatingCratesX = -3.5f, RestingCratesX = 3f;
    /// <summary>The floating crates' ceiling: over the fighter's head on the bridge.</summary>
    public const float CrateCeiling = 7f;
    const float LedgeLength = 7f, LedgeWidth = 14f, LedgeCentreX = -3f;

    public override string Name => SceneName;
    public override string Description => "a rope bridge to walk across, a rigid bridge and floating crates (click a resting one; space pushes)";
    public override int Order => 850;

    static readonly SceneFlag Planks = new("planks", SceneFlagKind.Integer, "planks in each bridge", "12", Min: 2, Max: 50);

    public override IReadOnlyList<SceneFlag> Flags { get; } = new[] { Planks };

    /// <summary>Where a bridge of so many planks starts along z, so that it is centred on z = 0.</summary>
    public static float BridgeStartZ(int planks) => -Props.BridgeSpan(planks) / 2f;

    public override void Build(Scene scene)
    {
        var settings = LaunchSettings.Of(scene.Loop);
        var planks = settings.GetInteger(Planks, 12);
        var startZ = BridgeStartZ(planks);
        var deckTop = DeckHeight + 0.1f;

        Arena.Floor(scene, ArenaLook.Forest);
        Arena.Sun(scene);

        // The ledges end where the end planks' outer edges are, so the decks meet them flush.
        var edge = -startZ + 0.4f;
        Props.Ledge(scene, "LedgeStart", new Vector3(LedgeCentreX, deckTop, -edge - LedgeLength / 2f), new Vector3(LedgeWidth, deckTop, LedgeLength));
        Props.Ledge(scene, "LedgeEnd", new Vector3(LedgeCentreX, deckTop, edge + LedgeLength / 2f), new Vector3(LedgeWidth, deckTop, LedgeLength));
        Props.RopeBridge(scene, new Vector3(RopeBridgeX, DeckHeight, startZ), Props.AlongFightingLine, planks);
        Props.RigidBridge(scene, new Vector3(RigidBridgeX, DeckHeight, startZ), Props.AlongFightingLine, planks);

        // Set off at different heights and turns, so they do not rise and tumble as one.
        foreach (var z in new[] { -3f, 0f, 3f })
            Props.FloatingCrate(scene, new Vector3(FloatingCratesX, 0.5f + (z + 3f) * 0.6f, z), CrateCeiling, turn: Rotations.Euler(0f, 15f * z, 10f * z));
        foreach (var z in new[] { -1.5f, 1.5f })
            Props.FloatingCrate(scene, new Vector3(RestingCratesX, FloatingCrate.Size / 2f, z), CrateCeiling, floating: false);

        // The player stands on the near ledge facing the bridge; space belongs to the crates, so
        // the fighter's own test keys are off.
        var walkFrom = -edge - 2.5f;
        var player = scene.Spawn(FighterTemplate.PlayerPath, new Vector3(RopeBridgeX, deckTop, walkFrom), Quaternion.Identity);
        var fighter = player.GetComponent<RagdollCharacter>()!;
        fighter.serveTestKeys = false;
        if (settings.Autoplay)
        {
            var walker = player.AddComponent<BridgeWalker>();
            walker.NearEnd = walkFrom;
            walker.FarEnd = -walkFrom;
        }

        Camera(scene);
        PlayerControls.Bind(fighter, Arena.Joystick(scene), player: 1, gamepad: true);
        var canvas = Ui.Canvas(scene, "Props Canvas").SceneObject;
        var hint = Ui.Label(canvas, "Hint", "", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(1200f, 28f), 19f, TextAnchor.UpperCenter, outline: true);
        KeyLine.Attach(hint, b => $"Walk: {Controls.StickKeys(b, 1)}, the arrows or the joystick    Space: push the crates up    Click a resting crate: it floats    F1: keys    Escape: pause");
        PauseMachine.Add(scene, SceneName);
        FighterReport.Attach(scene.Loop);
    }

    public override IReadOnlyList<string> KeyHelp(GameLoop loop)
    {
        var b = Controls.Of(loop);
        string K(Control c) => Controls.Shown(b, 1, c);
        return new[]
        {
            "Props",
            $"{Controls.StickKeys(b, 1)}, or the left and right arrows, or the gamepad's left stick, or a drag in the joystick zone (lower left): walk",
            "Space: pushes the floating crates up",
            "Click a resting crate: it floats",
            $"Strikes (hold, then let go): {K(Control.PunchRight)} right punch, {K(Control.PunchLeft)} left punch, {K(Control.KickRight)} right kick, {K(Control.KickLeft)} left kick",
        };
    }

    // From the side, as the fights are watched: +z runs to the right, both bridges and the
    // crates' ceiling in view.
    static void Camera(Scene scene)
    {
        var at = new Vector3(-2f, 3.4f, 0f);
        var from = new Vector3(16f, 4.6f, 0f);
        var o = scene.Create("Main Camera", from, Rotations.LookRotation(at - from));
        o.Tag = Platform.Camera.MainCameraTag;
        o.AddComponent<Camera>().FieldOfView = 45f;
    }
}
