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
        for (var i = 0; i < items.Count; i++)
        {
            var picture = run.Menu.View.Cards[i].Picture.Thumbnail!;
            Assert.Contains((section == ShopSection.Skins ? "skin:" : section == ShopSection.Accessories ? "accessory:" : "fighter:") + items[i].Id, picture.Key);
            keys.Add(picture.Key);
        }
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void The_studio_dresses_its_hidden_fighter_for_each_picture_and_keeps_it_out_of_the_fight_and_the_view()
    {
        var run = new ShopRun();
        var studio = run.Scene.Find("Thumbnail Studio")!;
        var lava = run.Menu.Catalog.Section(ShopSection.Skins).First(s => s.Id == "lava");
        var card = run.Menu.View.Cards.First(c => c.Name.Content == lava.Name);
        card.Picture.Thumbnail!.Prepare!();
        Assert.False(studio.ActiveSelf);
        var body = studio.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(m => m.SceneObject.Name == "Body");
        Assert.Equal(Skins.Find("lava")!.Look.Shirt, body.Color);
        // Hidden: none of its shapes is drawn in the view, none of its bodies is in the simulation.
        static bool Under(SceneObject o, SceneObject root) { for (var p = o; p is not null; p = p.Parent) if (p == root) return true; return false; }
        Assert.DoesNotContain(RenderWorld.Of(run.Scene).Renderers, r => Under(r.SceneObject, studio));
        Assert.All(studio.GetComponentsInChildren<RigidBody>(includeInactive: true), b => Assert.False(b.IsActiveAndEnabled));
        run.Run(0.5f);
        Assert.Equal(Skins.Find("lava")!.Look.Shirt, body.Color);
    }
}
