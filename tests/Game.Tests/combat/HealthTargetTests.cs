/*
 * Gives HealthTarget a damage value through remote configuration and checks that values from 0 to
 * 100 are used as they are, while -15 and 1000 fall back to 15.
 */
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

public class HealthTargetTests
{
    [Theory]
    [InlineData("Enemy", "enemy_damage", "-15", 15)]
    [InlineData("Boss", "boss_damage", "1000", 15)]
    [InlineData("Player", "player_damage", "40", 40)]
    [InlineData("Player", "player_damage", "0", 0)]
    public void Damage_from_remote_configuration_outside_0_to_100_reads_the_default(string tag, string key, string text, int damage)
    {
        var config = new RemoteConfig();
        config.Set(key, text);
        // The scope is disposed when the test ends, so each case reads its own configuration.
        using var scope = RemoteConfig.Isolate(config);
        var scene = new GameLoop().Scene;
        var bar = scene.Create("Bar").AddComponent<HealthTarget>();
        bar.targetCharacter = scene.Create(tag);
        bar.targetCharacter.Tag = tag;
        using (Log.Capture()) Assert.Equal(damage, bar.DamageForTarget);
    }
}
