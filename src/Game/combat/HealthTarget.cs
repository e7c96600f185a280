using Tumblefist.Platform;

/// <summary>On each health-bar widget: the fighter it belongs to and the damage values its machine uses.</summary>
public sealed class HealthTarget : Component
{
    public SceneObject? targetCharacter;

    // Negative damage would heal and a huge one end every fight at the first touch.
    public const int MaxDamage = 100;

    public int playerDamage => RemoteConfig.GetInstance().GetInt("player_damage", 15, 0, MaxDamage);
    public int enemyDamage => RemoteConfig.GetInstance().GetInt("enemy_damage", 15, 0, MaxDamage);
    public int bossDamage => RemoteConfig.GetInstance().GetInt("boss_damage", 15, 0, MaxDamage);
    public bool damageTextIsActive => RemoteConfig.GetInstance().GetBool("damage_text_is_active", false);

    /// <summary>The share of the damage the blow being taken passes on (less than 1 through a guard).</summary>
    public float damageShare = 1f;

    /// <summary>What the blow being taken costs: the role's damage times its share.</summary>
    public float Damage => DamageForTarget * damageShare;

    /// <summary>The damage a hit on the bar's own fighter takes off, by its role.</summary>
    public int DamageForTarget => targetCharacter?.Tag switch
    {
        "Player" => playerDamage,
        "Boss" => bossDamage,
        _ => enemyDamage,
    };
}
