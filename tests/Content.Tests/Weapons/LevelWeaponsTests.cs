/*
 * Starts a level with a given remote switch value and checks which objects tagged Weapon the scene
 * holds. A null value passes no config entry at all, which must act like "false". The weapons
 * found must then lie inside the arena and still be out of the player's hand after one second.
 */
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Which levels lay weapons out, and only when the remote switch is on.</summary>
public class LevelWeaponsTests
{
    [Theory]
    [InlineData(1, "true", new[] { BatTemplate.Path })]
    [InlineData(2, "true", new[] { BatTemplate.Path })]
    [InlineData(4, "true", new[] { BatTemplate.Path })]
    [InlineData(5, "true", new string[0])]  // a boss
    [InlineData(6, "true", new[] { BatTemplate.Path })]
    [InlineData(7, "true", new[] { BatTemplate.Path })]
    [InlineData(39, "true", new[] { BatTemplate.Path })]
    [InlineData(40, "true", new string[0])]
    [InlineData(1, "false", new string[0])]
    [InlineData(1, null, new string[0])]    // off by default
    public void Ordinary_levels_lay_out_their_weapons_when_weapons_are_switched_on(int level, string? remote, string[] expected)
    {
        var config = remote is null ? Array.Empty<(string, string)>() : new[] { (LevelWeapons.RemoteKey, remote) };
        var run = new LevelRun(level, config: config);
        var weapons = run.Scene.FindAllWithTag("Weapon");
        // Object names are compared, in order, with the part of each template path after its last
        // slash; a path without a slash is kept whole.
        Assert.Equal(expected.Select(p => p[(p.LastIndexOf('/') + 1)..]), weapons.Select(w => w.Name));

        // Inside the ring, none within the player's reach at the start.
        foreach (var w in weapons)
        {
            var p = w.Transform.Position;
            Assert.InRange(p.X, -Arena.HalfWidth, Arena.HalfWidth);
            Assert.InRange(p.Z, -Arena.HalfLength, Arena.HalfLength);
        }
        run.Run(1f);
        Assert.False(run.Player.getHandContactComponent()!.attached);
    }
}
