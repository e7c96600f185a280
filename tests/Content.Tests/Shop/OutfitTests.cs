/*
 * Checks that Outfit changes renderers and leaves bodies, colliders, mass and the course of a
 * fight alone. The accessory and skin tests dress a fighter in a TestArena and compare it with
 * what was measured before. The last test runs one seeded fight bare and dressed and compares the
 * enemy's path exactly. Measurements are taken before dressing, because they are the baseline.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Skins and accessories change how a fighter looks and nothing else.</summary>
public class OutfitTests
{
    public static TheoryData<string> AccessoryIds => new(Accessories.All.Select(a => a.Id));

    /// <summary>
    /// The standard player's template comes first, followed by the premium ones, so accessories are
    /// tried on differently sized heads too.
    /// </summary>
    static readonly string[] FighterPaths = PremiumFighters.All.Select(f => f.TemplatePath).Prepend(FighterTemplate.PlayerPath).ToArray();

    [Theory]
    [MemberData(nameof(AccessoryIds))]
    public void Every_accessory_rides_on_segments_of_every_fighter_at_its_size_without_weight_or_colliders(string id)
    {
        var arena = new TestArena();
        var accessory = Accessories.Find(id)!;
        // Capturing starts before the first spawn, so a warning from any fighter in the loop fails
        // the test at the end.
        using var log = Log.Capture();
        foreach (var path in FighterPaths)
        {
            var fighter = arena.Scene.Spawn(path, new Vector3(0, 0, 0), Quaternion.Identity);
            var bodies = fighter.GetComponentsInChildren<RigidBody>().Length;
            var colliders = fighter.GetComponentsInChildren<Collider>().Length;
            var mass = fighter.GetComponentsInChildren<RigidBody>().Sum(b => b.mass);

            // Worn twice on purpose: the second call has to replace the first set. If it added to
            // it, the count below would be double the accessory's parts.
            Outfit.Wear(fighter, accessory);
            Outfit.Wear(fighter, accessory);

            var worn = Outfit.Worn(fighter);
            Assert.Equal(accessory.Parts.Count, worn.Count);
            Assert.All(worn, o => Assert.Null(o.GetComponent<Collider>()));
            Assert.Equal((bodies, colliders, mass), (fighter.GetComponentsInChildren<RigidBody>().Length, fighter.GetComponentsInChildren<Collider>().Length, fighter.GetComponentsInChildren<RigidBody>().Sum(b => b.mass)));
            // The head's rendered width over the template's diameter gives this fighter's scale. A
            // head 1.2 times as wide expects an accessory part 1.2 times its listed size.
            var size = fighter.FindChild("Head")!.GetComponent<MeshRenderer>()!.Size.X / FighterTemplate.HeadDiameter;
            Assert.Equal(accessory.Parts[0].Size * size, worn[0].GetComponent<MeshRenderer>()!.Size);
            // Removed at once, as the next fighter spawns on the same spot.
            arena.Scene.DestroyImmediate(fighter);
        }
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_skin_paints_all_thirteen_segments_and_taking_it_off_restores_the_standard_look()
    {
        var arena = new TestArena();
        var fighter = arena.Player(z: 0f).SceneObject;
        var standard = Colours(fighter);

        Outfit.ApplySkin(fighter, Skins.Find("chrome"));
        var chrome = Colours(fighter);
        Assert.Equal(13, chrome.Count);
        Assert.All(chrome, c => Assert.Contains(c.Colour, new[] { Skins.Find("chrome")!.Look.Skin, Skins.Find("chrome")!.Look.Shirt, Skins.Find("chrome")!.Look.Trousers, Skins.Find("chrome")!.Look.Gloves, Skins.Find("chrome")!.Look.Shoes }));
        Assert.All(fighter.GetComponentsInChildren<MeshRenderer>(), m => Assert.Equal(1f, m.Material!.Metal));

        Outfit.ApplySkin(fighter, null);
        // List equality compares names, colours and order, so a segment left in chrome or a
        // renderer left behind would show.
        Assert.Equal(standard, Colours(fighter));
    }

    static List<(string Name, Color Colour)> Colours(SceneObject fighter) =>
        fighter.GetComponentsInChildren<MeshRenderer>().Select(m => (m.SceneObject.Name, m.Color)).ToList();

    [Fact]
    public void A_fight_in_a_cape_and_gloves_runs_exactly_as_the_same_fight_without_them()
    {
        // Seed, places and sparring machines are the same on each call, which leaves the accessory
        // as the one difference between two tracks.
        static List<Vector3> Fight(Accessory? accessory)
        {
            var arena = new TestArena(seed: 4);
            var player = arena.Player(z: -1.2f);
            var enemy = arena.Enemy(z: 1.2f);
            Outfit.Wear(player.SceneObject, accessory);
            SparringMachine.Add(enemy, startsFight: true);
            SparringMachine.Add(player, startsFight: true);
            var track = new List<Vector3>();
            arena.Run(6f, () => track.Add(enemy.PelvisPosition()));
            // Contact is where extra weight or a collider would matter most, so a fight without a
            // hit could not support the comparison.
            Assert.True(enemy.GetComponent<FighterMonitor>()!.HitsTaken > 0, "no blow landed: the fight shows nothing");
            return track;
        }

        // Vectors are compared without a tolerance, so the slightest push from the cape or gloves
        // at any sampled moment fails the test.
        var bare = Fight(null);
        Assert.Equal(bare, Fight(Accessories.Find("cape")));
        Assert.Equal(bare, Fight(Accessories.Find("boxing-gloves")));
    }
}
