using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The shop: the player's fighter turning on a pedestal on the left, the sections, cards and
/// buttons on the right. Prices come from the remote price tables as they stand when the shop
/// opens. Back (Escape, B) returns to the title when the game has one, else to the game.
/// </summary>
public sealed class ShopScene : SceneDefinition
{
    public const string SceneName = "shop";
    public const string TitleScene = Content.TitleScene.SceneName;

    public override string Name => SceneName;
    public override string Description => "buy and wear skins, accessories and fighters";
    public override int Order => 200;

    static readonly SceneFlag ShowFlag = new("preview", SceneFlagKind.Text, "open on this item's card (a skin, accessory or fighter id)")
    {
        Choices = Skins.All.Select(s => s.Id).Concat(Accessories.All.Select(a => a.Id)).Concat(PremiumFighters.All.Select(f => f.Id)).ToArray(),
    };

    public override IReadOnlyList<SceneFlag> Flags { get; } = new[] { ShowFlag };

    public override void Build(Scene scene)
    {
        var loop = scene.Loop;
        var settings = RenderWorld.Of(scene).Settings;
        settings.SkyColor = Color.FromBytes(34, 38, 52);
        settings.GroundColor = Color.FromBytes(46, 50, 64);
        settings.ShowGrid = false;
        settings.GroundHeight = -0.35f;
        settings.AmbientColor = new Color(0.42f, 0.43f, 0.5f);

        // High and from the side: the fighter's shadow runs from its feet across the pedestal, where
        // the view sees it, not out behind it onto the floor.
        var sun = scene.Create("Sun", Vector3.Zero, Rotations.Euler(58f, -75f, 0f));
        sun.AddComponent<Light>();
        // The fighter stands left of the middle of the view; the panel covers the right.
        var camera = scene.Create("Main Camera", new Vector3(2.4f, 2.2f, -8.8f), Rotations.LookRotation(new Vector3(0f, -0.7f, 8.8f)));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 40f;

        Pedestal(scene);
        var preview = scene.Create("Preview").AddComponent<ShopPreview>();

        SoundMachine.Add(scene, SoundNames.TitleTheme);
        // The advert layer, for the fighters' rewarded cards; made here when no level came first.
        LiveOps.Place(scene, new LevelAdDeck(loop), autoplay: false);
        var view = ShopView.Build(scene);
        var menu = scene.Create("Shop Flow").AddComponent<ShopMenu>();
        menu.SetUp(view, ShopCatalog.AtCurrentPrices(), ShopInventory.Of(loop), preview, VantorEventController.Of(scene));

        var wanted = LaunchSettings.Of(loop).GetText(ShowFlag.Name, "");
        var start = SectionOf(menu.Catalog, wanted);
        var machine = ShopMachine.Add(menu, start ?? ShopSection.Skins, start is null ? null : wanted);
        view.Menu.Back += () => machine.SendEvent(ShopMachine.Back);
    }

    static ShopSection? SectionOf(ShopCatalog catalog, string id)
    {
        foreach (var section in new[] { ShopSection.Skins, ShopSection.Accessories, ShopSection.Fighters })
            if (catalog.Find(section, id) is not null) return section;
        return null;
    }

    /// <summary>Where Back goes: the title screen when the game has one, else the game.</summary>
    public static string BackScene(GameLoop loop) => loop.Scenes.IndexOf(TitleScene) >= 0 ? TitleScene : ContentCatalog.DefaultScene;

    static void Pedestal(Scene scene)
    {
        var o = scene.Create("Pedestal", new Vector3(0f, -0.175f, 0f), Quaternion.Identity);
        var top = o.AddComponent<MeshRenderer>();
        top.Shape = PrimitiveShape.Cylinder;
        top.Size = new Vector3(2.6f, 0.35f, 2.6f);
        top.Color = Color.FromBytes(70, 74, 92);
        top.Material = SurfaceFinishes.Material(SurfaceFinish.Glossy);
        top.CastShadows = false;
        // A gold band just under the top edge.
        var rim = scene.Create("Pedestal Rim", o);
        rim.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        var ring = rim.AddComponent<MeshRenderer>();
        ring.Shape = PrimitiveShape.Cylinder;
        ring.Size = new Vector3(2.66f, 0.06f, 2.66f);
        ring.Color = ShopView.Gold;
        ring.Material = SurfaceFinishes.Material(SurfaceFinish.Metal);
        ring.CastShadows = false;
    }
}
