using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Where the shop's cards have their pictures taken: one frozen fighter in a guard, hidden from
/// the view, which the renderer dresses as each card's item would look (that fighter, in that
/// skin, wearing that accessory) and photographs once; the pictures are kept by what they show.
/// </summary>
public sealed class ThumbnailStudio : Component
{
    string fighterId = "";
    SceneObject? fighter;

    /// <summary>
    /// The fighters' pictures hold this much height, head room over the tallest included: every
    /// fighter at one scale, so a taller or broader body shows as one.
    /// </summary>
    public const float FrameHeight = 4.2f;

    /// <summary>The picture of a fighter dressed so, taken on first sight and kept.</summary>
    public Thumbnail For(string fighterWanted, string skin, string accessory) => new()
    {
        Key = $"fighter:{fighterWanted}|skin:{skin}|accessory:{accessory}",
        Subject = SceneObject,
        Prepare = () => Dress(fighterWanted, skin, accessory),
        FrameHeight = FrameHeight,
    };

    void Dress(string fighterWanted, string skin, string accessory)
    {
        if (fighter is null || fighterWanted != fighterId)
        {
            if (fighter is not null) Scene.DestroyImmediate(fighter);
            fighterId = fighterWanted;
            // Spawned where it shows and frozen there, then hidden with the studio: it leaves the physics and the view.
            SceneObject.SetActive(true);
            fighter = Scene.Spawn(PlayerFighter.TemplatePath(fighterWanted), Vector3.Zero, Quaternion.Identity, SceneObject);
            ShopPreview.Freeze(fighter);
            SceneObject.SetActive(false);
        }
        Outfit.Dress(fighter, skin, accessory);
    }
}
