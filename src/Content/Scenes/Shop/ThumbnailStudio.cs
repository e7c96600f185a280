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
    public const float FrameHeight = 3.6f;

    /// <summary>The foot of a card's picture its name and price are written over, which a close picture keeps clear.</summary>
    public const float CaptionShare = 0.32f;

    /// <summary>The picture of a fighter dressed so, taken on first sight and kept: the whole fighter, or close on the accessory.</summary>
    public Thumbnail For(string fighterWanted, string skin, string accessory, bool onAccessory = false)
    {
        var picture = new Thumbnail
        {
            Key = $"fighter:{fighterWanted}|skin:{skin}|accessory:{accessory}{(onAccessory ? "|on:accessory" : "")}",
            Subject = SceneObject,
            FrameHeight = FrameHeight,
            ClearBelow = CaptionShare,
        };
        picture.Prepare = () =>
        {
            Dress(fighterWanted, skin, accessory);
            if (!onAccessory) return;
            picture.FrameOn = Worn(Accessories.Find(accessory));
            picture.FromBehind = OnTheBack(Accessories.Find(accessory));
        };
        return picture;
    }

    /// <summary>
    /// What an accessory's picture is fitted to: the segments it rides on, with it on them (a hat
    /// on its head, gloves on their forearms); the bare head for none.
    /// </summary>
    public IReadOnlyList<SceneObject> Worn(Accessory? accessory)
    {
        var segments = new List<SceneObject>();
        if (fighter is null) return segments;
        foreach (var name in accessory is null ? ["Head"] : accessory.Parts.Select(p => p.Segment).Distinct())
            if (fighter.FindChild(name) is { } segment) segments.Add(segment);
        return segments;
    }

    /// <summary>Worn on the back, every part of it (a cape, not a headband with its tails), so its picture is taken from behind.</summary>
    public static bool OnTheBack(Accessory? accessory) => accessory is not null && accessory.Parts.All(p => p.Position.Z < -0.1f);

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
