/*
 * Spawns one canvas at start and, under it, a bar for the player, the boss and each enemy found in
 * the scene at that moment. A fighter whose template is null gets no bar, and its hits then push
 * without lowering health.
 */
using System.Numerics;
using Tumblefist.Platform;

/// <summary>Creates one health-bar widget per fighter when the level starts and binds each to its fighter.</summary>
public sealed class HealthbarsController : Component
{
    public string? healthbarsCanvasTemplate;
    public string? playerHealthbarTemplate;
    public string? enemyHealthbarTemplate;
    public string? bossHealthbarTemplate;

    protected override void OnStart()
    {
        var player = Scene.FindWithTag("Player");
        var enemies = Scene.FindAllWithTag("Enemy");
        var boss = Scene.FindWithTag("Boss");

        var canvas = Scene.Spawn(healthbarsCanvasTemplate!, Vector3.Zero, Quaternion.Identity);
        if (player is not null && playerHealthbarTemplate is not null) Bind(canvas, playerHealthbarTemplate, player);
        if (boss is not null && bossHealthbarTemplate is not null) Bind(canvas, bossHealthbarTemplate, boss);
        if (enemies.Length > 0 && enemyHealthbarTemplate is not null)
            foreach (var enemy in enemies) Bind(canvas, enemyHealthbarTemplate, enemy);
    }

    /// <summary>
    /// Links both ways: the bar reads its fighter's tag to choose the damage, and the fighter's
    /// ReduceHealth sends its event to the bar's machine.
    /// </summary>
    void Bind(SceneObject canvas, string template, SceneObject fighter)
    {
        var bar = Scene.Spawn(template, Vector3.Zero, Quaternion.Identity, canvas);
        bar.GetComponent<HealthTarget>()!.targetCharacter = fighter;
        fighter.GetComponent<HitController>()!.healthBarFSM = bar;
    }
}
