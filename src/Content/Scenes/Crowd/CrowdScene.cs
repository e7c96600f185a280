using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Pairs of fighters sparring side by side in one big ring, each pair on a lane of its own
/// (five lanes to a row, rows one behind the other), every fighter with a sparring machine that
/// starts the fight. Nobody is knocked out: sparring costs no health, so the crowd fights on
/// for as long as the run lasts. The scene the `crowd` benchmark steps.
/// </summary>
public sealed class CrowdScene : SceneDefinition
{
    public const string SceneName = "crowd";
    public const int DefaultPairs = 10, MaxPairs = 80;
    public const int LanesPerRow = 5;
    // A lane from its neighbour: wider than a punch reaches (2.1) plus a body, so pairs fight
    // their own partner; a row from the next: room for the walk-in and a knock-back.
    public const float LaneSpacing = 4.5f, RowSpacing = 9f, StartGap = 4f;
    const float Margin = 2.5f;

    public override string Name => SceneName;
    public override string Description => "pairs of fighters sparring side by side in one big ring";
    public override int Order => 850;

    static readonly SceneFlag Pairs = new("pairs", SceneFlagKind.Integer, "sparring pairs in the ring", "10", Min: 1, Max: MaxPairs);

    public override IReadOnlyList<SceneFlag> Flags { get; } = new[] { Pairs };

    /// <summary>Lanes across (x) and rows along (z) for this many pairs.</summary>
    public static (int Lanes, int Rows) Grid(int pairs) => (Math.Min(pairs, LanesPerRow), (pairs + LanesPerRow - 1) / LanesPerRow);

    /// <summary>
    /// Pairs that share a physics region: the pairs of one region may meet, those of two never
    /// do (a fighter knocked out of its lane passes through the next lane's), and regions step
    /// side by side on as many threads as the world takes. A pair a region spreads best: 50
    /// fighters stepped 2.3–2.7 times as fast on 8 threads, against 1.7 with two pairs a region.
    /// </summary>
    public const int PairsPerRegion = 1;

    /// <summary>The physics region of pair i.</summary>
    public static int RegionOf(int pair) => pair / PairsPerRegion;

    /// <summary>The centre of pair i's lane, on the floor.</summary>
    public static Vector3 LaneCentre(int pair, int pairs)
    {
        var (lanes, rows) = Grid(pairs);
        return new Vector3((pair % LanesPerRow - (lanes - 1) / 2f) * LaneSpacing, 0f, (pair / LanesPerRow - (rows - 1) / 2f) * RowSpacing);
    }

    public override void Build(Scene scene)
    {
        var pairs = LaunchSettings.Of(scene.Loop).GetInteger(Pairs, DefaultPairs);
        Build(scene, pairs);
    }

    public static void Build(Scene scene, int pairs)
    {
        var (lanes, rows) = Grid(pairs);
        var halfWidth = lanes * LaneSpacing / 2 + Margin;
        var halfLength = rows * RowSpacing / 2 + Margin;
        Arena.Ground(scene, ArenaLook.Gym, halfLength, halfWidth);

        var physics = PhysicsWorld.Of(scene);
        for (var i = 0; i < pairs; i++)
        {
            var centre = LaneCentre(i, pairs);
            var player = Fighter(scene, FighterTemplate.PlayerPath, centre - new Vector3(0, 0, StartGap / 2), Quaternion.Identity);
            var opponent = Fighter(scene, FighterTemplate.EnemyPath, centre + new Vector3(0, 0, StartGap / 2), Rotations.Euler(0, 180, 0));
            physics.SetRegion(player.SceneObject, RegionOf(i));
            physics.SetRegion(opponent.SceneObject, RegionOf(i));
            player.SparWith(opponent);
            opponent.SparWith(player);
        }

        Overview(scene, halfWidth, halfLength);
        FighterReport.Attach(scene.Loop);
    }

    static RagdollCharacter Fighter(Scene scene, string template, Vector3 at, Quaternion facing)
    {
        var fighter = scene.Spawn(template, at, facing).GetComponent<RagdollCharacter>()!;
        Spar(fighter, SparringStyle.Standard);
        return fighter;
    }

    /// <summary>Turns a fighter into a sparring partner that starts the fight itself and loses no health.</summary>
    internal static void Spar(RagdollCharacter fighter, SparringStyle style)
    {
        fighter.serveTestKeys = false;
        SparringMachine.Add(fighter, style, startsFight: true);
        fighter.GetComponent<HitController>()!.healthBarFSM = SparringHealth(fighter.Scene, fighter.SceneObject);
    }

    /// <summary>A health machine that hears every blow and loses nothing: the fighter is never knocked out.</summary>
    static SceneObject SparringHealth(Scene scene, SceneObject fighter)
    {
        var o = scene.Create("Sparring Health", fighter);
        var machine = o.AddComponent<StateMachine>();
        machine.MachineName = HealthBars.MachineName;
        machine.Float("tempValue", HealthBars.StartingHealth);
        machine.State("Sparring");
        return o;
    }

    /// <summary>A fixed camera beside the ring and above it, the whole crowd in view.</summary>
    static void Overview(Scene scene, float halfWidth, float halfLength)
    {
        var distance = 1.6f * MathF.Max(halfLength, halfWidth) + 6f;
        var view = Vector3.Normalize(new Vector3(-1f, -0.5f, 0f));
        var o = scene.Create("Main Camera", new Vector3(0f, 1f, 0f) - view * distance, Rotations.LookRotation(view));
        o.Tag = Camera.MainCameraTag;
        o.AddComponent<Camera>().FieldOfView = 45f;
    }
}
