/*
 * Opens the shop headlessly through ShopRun and checks the thumbnails its cards ask for, and how
 * captions and trait lines are laid out around them. Where a section matters, its name is sent to
 * the shop's state machine and two frames are run before the cards are read. Tests that look at
 * the studio call a picture's Prepare first, which dresses the hidden fighter for that item. Shown
 * then projects mesh corners through PictureFraming, so the limits below are in picture units from
 * -1 to 1, a full width or height being 2.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>Each shop card asks for a picture of its own item as it would be worn, which the hidden studio sits for.</summary>
public class ShopPictureTests
{
    [Theory]
    [InlineData(ShopSection.Skins)]
    [InlineData(ShopSection.Accessories)]
    [InlineData(ShopSection.Fighters)]
    public void Every_card_asks_for_a_picture_of_its_own_item_on_what_is_worn_now(ShopSection section)
    {
        var run = new ShopRun();
        run.Machine.SendEvent(section.ToString());
        run.Run(2 * HeadlessRun.Frame);
        var items = run.Menu.Catalog.Section(section);
        var keys = new List<string>();
        // Card i shows item i of the section, so the item count bounds the loop and not the number
        // of cards in the view.
        for (var i = 0; i < items.Count; i++)
        {
            var picture = run.Menu.View.Cards[i].Picture.Thumbnail!;
            // The key is searched for prefix and id, such as "skin:lava", and not compared whole,
            // so it may also carry what else is worn.
            Assert.Contains((section == ShopSection.Skins ? "skin:" : section == ShopSection.Accessories ? "accessory:" : "fighter:") + items[i].Id, picture.Key);
            keys.Add(picture.Key);
        }
        // Two cards sharing a key would make the distinct count smaller. The search above can miss
        // that, because one key could contain the ids of two items.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void The_studio_dresses_its_hidden_fighter_for_each_picture_and_keeps_it_out_of_the_fight_and_the_view()
    {
        var run = new ShopRun();
        var studio = run.Scene.Find("Thumbnail Studio")!;
        var lava = run.Menu.Catalog.Section(ShopSection.Skins).First(s => s.Id == "lava");
        var card = run.Menu.View.Cards.First(c => c.Name.Content == lava.Name);
        // Prepare is called by hand here, so the fighter wears lava at a known moment, before
        // anything is checked.
        card.Picture.Thumbnail!.Prepare!();
        Assert.False(studio.ActiveSelf);
        // The studio is inactive, so its meshes are found only when inactive objects are included;
        // otherwise First would throw.
        var body = studio.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(m => m.SceneObject.Name == "Body");
        Assert.Equal(Skins.Find("lava")!.Look.Shirt, body.Color);
        // Hidden: none of its shapes is drawn in the view, none of its bodies is in the simulation.
        static bool Under(SceneObject o, SceneObject root) { for (var p = o; p is not null; p = p.Parent) if (p == root) return true; return false; }
        // Under climbs the Parent chain from the renderer's own object, so a shape at any depth
        // below the studio counts as the studio's.
        Assert.DoesNotContain(RenderWorld.Of(run.Scene).Renderers, r => Under(r.SceneObject, studio));
        Assert.All(studio.GetComponentsInChildren<RigidBody>(includeInactive: true), b => Assert.False(b.IsActiveAndEnabled));
        // Thirty frames of the live shop must leave the hidden fighter dressed as Prepare left it.
        run.Run(0.5f);
        Assert.Equal(Skins.Find("lava")!.Look.Shirt, body.Color);
    }

    /// <summary>
    /// Ids are read from the catalogue and not written out, so an item added to either section
    /// becomes a case by itself.
    /// </summary>
    public static TheoryData<ShopSection, string> Items()
    {
        var data = new TheoryData<ShopSection, string>();
        foreach (var section in new[] { ShopSection.Accessories, ShopSection.Fighters })
            foreach (var item in ShopCatalog.AtCurrentPrices().Section(section)) data.Add(section, item.Id);
        return data;
    }

    // Where every corner of the shapes shows in the card's picture: -1 to 1 across and up.
    static (Vector2 Min, Vector2 Max) Shown(IEnumerable<MeshRenderer> shapes, Vector3 eye, Vector3 view, float aspect)
    {
        // Both bounds start inverted, so the first corner replaces them. With no shapes they stay
        // inverted and the span is negative, which the size checks of the test below reject.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var r in shapes)
            for (var c = 0; c < 8; c++)
            {
                // The three bits of c choose the sign on each axis: c = 5 is binary 101, giving x
                // +1, y -1, z +1. Half the size times those signs, added to the centre, is one
                // corner in the mesh's own space, which TransformPoint takes to the world.
                var p = PictureFraming.Project(r.Transform.TransformPoint(r.Center + 0.5f * r.Size * new Vector3((c & 1) * 2 - 1, (c >> 1 & 1) * 2 - 1, (c >> 2) * 2 - 1)), eye, view, PictureFraming.FieldOfView, aspect);
                (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
            }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void A_cards_picture_fills_the_card_with_its_item_whole_and_clear_of_the_caption(ShopSection section, string id)
    {
        var run = new ShopRun();
        run.Machine.SendEvent(section.ToString());
        run.Run(2 * HeadlessRun.Frame);
        // The case's id comes from a separately built catalogue, so its place is looked up in the
        // catalogue of this run, and that index picks the card.
        var index = run.Menu.Catalog.Section(section).ToList().FindIndex(i => i.Id == id);
        var picture = run.Menu.View.Cards[index].Picture.Thumbnail!;
        // The studio must be dressed for this item before the framing is computed, since the
        // meshes measured below are the ones worn after Prepare.
        picture.Prepare!();
        var aspect = ShopView.PictureSize.X / ShopView.PictureSize.Y;
        var (eye, target) = PictureFraming.Frame(picture, aspect, new List<MeshRenderer>());
        var view = Vector3.Normalize(target - eye);
        var studio = run.Scene.Find("Thumbnail Studio")!;
        if (section == ShopSection.Accessories)
        {
            // The accessory and what it rides on, all of it, above the name and price, filling the card one way or the other.
            var worn = picture.FrameOn!.SelectMany(s => s.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
            // The card with id "none" has no tagged accessory to find, so it is let through here
            // but still measured below.
            Assert.Contains(worn, r => r.SceneObject.CompareTag(Outfit.AccessoryTag) || id == "none");
            var (min, max) = Shown(worn, eye, view, aspect);
            // RoomBelow is the share of the picture's height kept for the caption. The height is 2
            // units, so a share of 0.25 would put the floor at -1 + 0.5 = -0.5.
            var floor = -1f + 2f * picture.RoomBelow;
            Assert.True(min.X >= -1f && max.X <= 1f && min.Y >= floor - 0.01f && max.Y <= 1f, $"{id}: shown from {min} to {max}, past the picture or under the caption (from {floor:0.00} up)");
            // 1.4 of 2 units is 70% of the width; the other way, it is 70% of the height left
            // above the caption. Reaching either is enough, so a wide item and a tall one can both
            // pass.
            Assert.True(max.X - min.X >= 1.4f || max.Y - min.Y >= 1.4f * (1f - picture.RoomBelow), $"{id}: shown from {min} to {max}, small in its card");
            // The cape must be pictured from behind, and no other accessory may be.
            Assert.Equal(id == "cape", picture.FromBehind);
            // The guard's fists stay out of every close picture but the gloves' own.
            var forearms = studio.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SceneObject.Name.StartsWith("Lower") && r.SceneObject.Name.EndsWith("Arm"));
            Assert.All(forearms, r => Assert.Equal(id == "boxing-gloves", r.Enabled));
        }
        else
        {
            // Head to foot, every fighter at one scale, the tallest nearly the card's height.
            var (min, max) = Shown(studio.GetComponentsInChildren<MeshRenderer>(includeInactive: true), eye, view, aspect);
            Assert.True(min.X >= -1f && max.X <= 1f && min.Y >= -1.01f && max.Y <= 1f, $"{id}: shown from {min} to {max}, cut off");
            // The full height is 2, so even the shortest fighter has to span 80% of the card.
            Assert.InRange(max.Y - min.Y, 1.6f, 2f);
            // Left of the lines beside it.
            Assert.True(max.X <= ShopView.TraitsLeft / (0.5f * ShopView.PictureSize.X), $"{id}: reaches {max.X} across, under its lines");
        }
    }

    [Theory]
    [InlineData(ShopSection.Skins)]
    [InlineData(ShopSection.Accessories)]
    [InlineData(ShopSection.Fighters)]
    public void A_cards_name_and_price_sit_on_their_own_strip_under_its_picture(ShopSection section)
    {
        var run = new ShopRun();
        run.Machine.SendEvent(section.ToString());
        run.Run(2 * HeadlessRun.Frame);
        static Rect On(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var card in run.Menu.View.Cards.Take(run.Menu.Catalog.Section(section).Count))
        {
            var (picture, strip) = (On(card.Picture), On(card.CaptionStrip));
            // Y grows upward on the screen: the strip's top edge is YMax and the picture's bottom
            // edge is Y. The 0.01 absorbs rounding.
            Assert.True(strip.YMax <= picture.Y + 0.01f, $"{card.Name.Content}: the strip reaches {strip.YMax}, over the picture from {picture.Y}");
            foreach (var text in new[] { card.Name, card.Status })
                Assert.True(On(text).Y >= strip.Y - 0.01f && On(text).YMax <= strip.YMax + 0.01f, $"{card.Name.Content}: \"{text.Content}\" off its strip");
            // A fighter's trait lines must all have text, and any that a skin or accessory card
            // has must be blank.
            Assert.All(card.Traits, t => Assert.Equal(section == ShopSection.Fighters, t.Content.Length > 0));
        }
    }

    [Fact]
    public void Each_fighters_card_lists_how_its_body_differs_so_no_two_read_alike()
    {
        var run = new ShopRun();
        run.Machine.SendEvent(nameof(ShopSection.Fighters));
        run.Run(2 * HeadlessRun.Frame);
        var cards = run.Menu.View.Cards.Take(run.Menu.Catalog.Section(ShopSection.Fighters).Count).ToList();
        // The separator keeps line boundaries in the comparison; without it, lists split at
        // different places could join into the same string.
        var lists = cards.Select(c => string.Join("|", c.Traits.Select(t => t.Content))).ToList();
        Assert.Equal(lists.Count, lists.Distinct().Count());
        var anvil = cards.First(c => c.Name.Content == PremiumFighters.Anvil.Name);
        // Text and colour are matched on the same line: weight above 100% reads as an advantage,
        // speed below 100% as a drawback.
        Assert.Contains(anvil.Traits, t => t.Content == "weight 130%" && t.Color == ShopView.GoodNews);
        Assert.Contains(anvil.Traits, t => t.Content == "speed 90%" && t.Color == ShopView.BadNews);
    }
}
