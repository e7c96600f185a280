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

    /// <summary>
    /// The picture of a fighter dressed so, taken on first sight and kept: the whole fighter, or
    /// close on the accessory. <paramref name="across"/> places the fighter across the picture.
    /// </summary>
    public Thumbnail For(string fighterWanted, string skin, string accessory, bool onAccessory = false, float across = 0f)
    {
        var picture = new Thumbnail
        {
            Key = $"fighter:{fighterWanted}|skin:{skin}|accessory:{accessory}{(onAccessory ? "|on:accessory" : "")}{(across != 0f ? $"|across:{across}" : "")}",
            Subject = SceneObject,
            FrameHeight = FrameHeight,
            Across = across,
        };
        picture.Prepare = () =>
        {
            var worn = Accessories.Find(accessory);
            Dress(fighterWanted, skin, accessory, onAccessory && !OnTheArms(worn));
            if (!onAccessory) return;
            picture.FrameOn = Worn(worn);
            picture.RoomBelow = OnTheHead(worn) ? ShouldersBelow : OnTheWaist(worn) ? LegsBelow : 0f;
            picture.FromBehind = OnTheBack(worn);
        };
        return picture;
    }

    // What each segment an accessory rides on is shown with, so it reads as worn by a fighter:
    // a cape on the shoulders it hangs from, a belt round the waist under the chest.
    static readonly Dictionary<string, string[]> Around = new()
    {
        ["Body"] = ["Head", "UpperRightArm", "UpperLeftArm"],
        ["Pelvis"] = ["Body"],
    };

    /// <summary>The foot of a head's picture left to the shoulders under it, and of a waist's to the legs.</summary>
    public const float ShouldersBelow = 0.3f, LegsBelow = 0.3f;

    /// <summary>Worn on the head alone (a hat, a mask; none shows the bare head), so its picture is the head and the shoulders under it.</summary>
    public static bool OnTheHead(Accessory? accessory) => accessory is null || accessory.Parts.All(p => p.Segment == "Head");

    static bool OnTheWaist(Accessory? accessory) => accessory is not null && accessory.Parts.All(p => p.Segment == "Pelvis");

    /// <summary>
    /// What an accessory's picture is fitted to: the segments it rides on, with it on them, and
    /// the body round them (a hat on its head, gloves on their forearms, a cape on the back and
    /// shoulders); the bare head for none.
    /// </summary>
    public IReadOnlyList<SceneObject> Worn(Accessory? accessory)
    {
        var segments = new List<SceneObject>();
        if (fighter is null) return segments;
        var on = accessory is null ? ["Head"] : accessory.Parts.Select(p => p.Segment).Distinct().ToArray();
        foreach (var name in on.Concat(on.SelectMany(s => Around.GetValueOrDefault(s, []))).Distinct())
            if (fighter.FindChild(name) is { } segment) segments.Add(segment);
        return segments;
    }

    static readonly string[] Forearms = ["LowerRightArm", "LowerLeftArm"];

    // Gloves are worn on the forearms; for anything else the fists raised in the guard would
    // only cut into a close picture.
    static bool OnTheArms(Accessory? accessory) => accessory is not null && accessory.Parts.Any(p => Forearms.Contains(p.Segment));

    /// <summary>Worn on the back, every part of it (a cape, not a headband with its tails), so its picture is taken from behind.</summary>
    public static bool OnTheBack(Accessory? accessory) => accessory is not null && accessory.Parts.All(p => p.Position.Z < -0.1f);

    void Dress(string fighterWanted, string skin, string accessory, bool withoutForearms)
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
        foreach (var name in Forearms)
            if (fighter.FindChild(name)?.GetComponent<MeshRenderer>() is { } forearm) forearm.Enabled = !withoutForearms;
    }
}
