using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The pieces every fighting scene shares: the ground, the light and the side camera.</summary>
public static class Arena
{
    public static SceneObject Ground(Scene scene)
    {
        var ground = scene.Create("Ground", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 200f);
        var sun = scene.Create("Sun", Vector3.Zero, Rotations.Euler(50f, -30f, 0f));
        sun.AddComponent<Light>();
        return ground;
    }

    /// <summary>One health bar per fighter, bound when the level starts.</summary>
    public static HealthbarsController HealthBars(Scene scene)
    {
        var bars = scene.Create("Healthbars").AddComponent<HealthbarsController>();
        bars.healthbarsCanvasTemplate = Content.HealthBars.CanvasPath;
        bars.playerHealthbarTemplate = Content.HealthBars.PlayerBarPath;
        bars.enemyHealthbarTemplate = Content.HealthBars.EnemyBarPath;
        bars.bossHealthbarTemplate = Content.HealthBars.BossBarPath;
        return bars;
    }

    /// <summary>A camera beside the fighting line, looking across it so +z runs to the right.</summary>
    public static Camera SideCamera(Scene scene)
    {
        var o = scene.Create("Main Camera", new Vector3(6.5f, 1.5f, 0f), Rotations.LookRotation(new Vector3(-1f, -0.1f, 0f)));
        o.Tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        o.AddComponent<FightFollowCamera>();
        return camera;
    }
}
