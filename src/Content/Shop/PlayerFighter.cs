using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The player's fighter as the shop left it: the selected fighter's template, dressed in the
/// selected skin and accessory. The scenes' "--fighter" flag picks another fighter for one run
/// without touching the save.
/// </summary>
public static class PlayerFighter
{
    public static readonly SceneFlag Flag = new("fighter", SceneFlagKind.Text,
        "the player's fighter for this run instead of the one selected in the shop")
    {
        Choices = Ids(),
    };

    static string[] Ids()
    {
        var ids = new List<string> { PremiumFighters.StandardId };
        foreach (var f in PremiumFighters.All) ids.Add(f.Id);
        return ids.ToArray();
    }

    /// <summary>The template of a fighter id; the standard player's for the standard or an unknown id.</summary>
    public static string TemplatePath(string fighterId) => PremiumFighters.Find(fighterId)?.TemplatePath ?? FighterTemplate.PlayerPath;

    public static SceneObject Spawn(Scene scene, Vector3 position, Quaternion rotation)
    {
        var loop = scene.Loop;
        var inventory = ShopInventory.Of(loop);
        var fighter = LaunchSettings.Of(loop).GetText(Flag.Name, inventory.SelectedFighter);
        var root = scene.Spawn(TemplatePath(fighter), position, rotation);
        Outfit.Dress(root, inventory.SelectedSkin, inventory.SelectedAccessory);
        return root;
    }
}
