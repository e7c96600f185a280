using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The title's flow. Main: PLAY continues at the level reached, LEVELS opens the list of levels
/// passed and the next, SHOP loads the shop scene (greyed out with a note while the game has
/// none), SETTINGS and its keys screen, HOW TO PLAY the page of keys and gestures, VERSUS offers the two-player fight on this keyboard or
/// ONLINE (<see cref="OnlineMenu"/>), QUIT ends the game.
/// Escape or the pad's B go back one screen.
/// </summary>
public static class TitleMachine
{
    public const string Name = "Title";
    public const string ShopScene = "shop";
    public const string HowToPlayState = "How To Play", VersusState = "Versus Choice";

    public static StateMachine Add(Scene scene)
    {
        var loop = scene.Loop;
        var progress = LevelProgress.Of(loop);
        var canvas = Ui.Canvas(scene, "Title Canvas", sortOrder: 30).SceneObject;
        var machine = scene.Create("Title Flow").AddComponent<StateMachine>();
        machine.MachineName = Name;
        machine.Int("level", progress.Reached);
        void Send(string e) => machine.SendEvent(e);

        var logo = Ui.Label(canvas, "Logo", "TUMBLEFIST", new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(620f, 110f), 96f, TextAnchor.MiddleLeft, outline: true);
        logo.Rect!.Pivot = new Vector2(0f, 1f);
        logo.OutlineWidth = 4f;
        logo.Color = MenuLook.Gold;
        logo.Bold = true;
        logo.FollowsTextSize = false;
        var standing = Ui.Label(canvas, "Standing", "", new Vector2(0f, 1f), new Vector2(64f, -144f), new Vector2(620f, 34f), 26f, TextAnchor.MiddleLeft, outline: true);
        standing.Rect!.Pivot = new Vector2(0f, 1f);

        var hasShop = loop.Scenes.IndexOf(ShopScene) >= 0;
        // The note under the rows needs room only while it has something to say.
        var main = MenuPanel.Build(canvas, "Main Menu", "", 440f, MenuPanel.HeightFor(7, hasShop ? 0 : 1, heading: false), new Vector2(-360f, hasShop ? -66f : -72f), backdrop: false);
        var play = main.AddButton("Play", "PLAY", () => Send("Play"));
        main.AddButton("Levels", "LEVELS", () => Send("Open Levels"));
        var shop = main.AddButton("Shop", "SHOP", () => Send("Shop"));
        shop.Interactable = hasShop;
        main.AddButton("Settings", "SETTINGS", () => Send("Open Settings"));
        main.AddButton("How To Play", "HOW TO PLAY", () => Send("Open How To Play"));
        main.AddButton("Versus", "VERSUS", () => Send("Open Versus"));
        main.AddButton("Quit", "QUIT", () => Send("Quit"));
        main.AddNote("Shop Note", hasShop ? "" : "The shop is not open yet");
        var hint = Ui.Label(canvas, "Hint", "Arrows or stick: move    Enter or (A): choose    Escape or (B): back", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(1000f, 28f), 20f, outline: true);
        hint.Rect!.Pivot = new Vector2(0.5f, 0f);
        // Said on the first title after a damaged save was found; taken, so it is not said again.
        Preferences.Of(loop).TakeNotice(out var saveNotice);
        // Along the top edge, above the title: below, it ran over the menu's last row.
        var notice = Ui.Label(canvas, "Save Notice", saveNotice, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(1200f, 30f), 22f, outline: true);
        notice.Rect!.Pivot = new Vector2(0.5f, 1f);
        notice.Color = MenuLook.Warning;

        var next = NextFightCard(canvas);

        var howToPlay = HowToPlayMenu.Build(canvas, () => Send("Back"));
        var levels = LevelList.Build(canvas, level =>
        {
            machine.SetInt("level", level);
            Send("Play");
        }, () => Send("Back"));

        machine.State("Main")
            .OnEnter(m =>
            {
                var reached = LevelProgress.Of(m.Loop).Reached;
                Ui.LabelOf(play).Content = $"PLAY   LEVEL {reached}";
                standing.Content = $"LEVEL {reached}   {LevelProgress.Of(m.Loop).Coins} COINS";
                m.SetInt("level", reached);
                ShowNextFight(next, LevelTable.Get(reached));
                main.Show(true);
                // The name, the card and the hint go while another screen is up, so nothing shows through it.
                ShowTitle(true);
            })
            .OnExit(_ =>
            {
                main.Show(false);
                ShowTitle(false);
                notice.Content = "";
            })
            .On("Play", "Playing")
            .On("Open Levels", "Levels")
            .On("Open Settings", SettingsScreens.SettingsState)
            .On("Open How To Play", HowToPlayState)
            .On("Shop", "Shopping")
            .On("Open Versus", VersusState)
            .On("Quit", "Quitting");
        void ShowTitle(bool shown)
        {
            logo.SceneObject.SetActive(shown);
            standing.SceneObject.SetActive(shown);
            next.Root.SetActive(shown);
            // The tall screens (settings) reach down to it; their own lines say what the rows do.
            hint.SceneObject.SetActive(shown);
        }

        machine.State("Levels")
            .OnEnter(m => levels.Open(LevelProgress.Of(m.Loop).Reached))
            .OnExit(_ => levels.Panel.Show(false))
            .On("Play", "Playing")
            .On("Back", "Main");
        machine.State(HowToPlayState)
            .OnEnter(_ => howToPlay.Show(true))
            .OnExit(_ => howToPlay.Show(false))
            .On("Back", "Main");
        SettingsScreens.Add(machine, canvas, backState: "Main");
        var versus = MenuPanel.Build(canvas, "Versus Menu", "VERSUS", 620f, MenuPanel.HeightFor(3));
        versus.AddButton("Local", "ONE KEYBOARD", () => Send("Versus"));
        versus.AddButton("Online", "ONLINE", () => Send("Open Online"));
        versus.AddButton("Back", "BACK", () => Send("Back"));
        versus.Menu.Back += () => Send("Back");
        machine.State(VersusState)
            .OnEnter(_ => versus.Show(true))
            .OnExit(_ => versus.Show(false))
            .On("Versus", "Versus")
            .On("Open Online", OnlineMenu.OnlineState)
            .On("Back", "Main");
        OnlineMenu.Add(machine, canvas, backState: VersusState);
        machine.State("Playing").OnEnter(m =>
        {
            var p = LevelProgress.Of(m.Loop);
            p.Current = Math.Clamp(m.GetInt("level"), 1, p.Reached);
            p.StartChosen = true;
            m.Loop.LoadScene(LevelScene.SceneName);
        });
        machine.State("Shopping").OnEnter(m => m.Loop.LoadScene(ShopScene));
        machine.State("Versus").OnEnter(m => m.Loop.LoadScene(VersusScene.SceneName));
        machine.State("Quitting").OnEnter(m => m.Loop.RequestQuit());
        return machine;
    }

    /// <summary>The card in the lower right, under the sparring pair: the level PLAY goes to and what it holds.</summary>
    public sealed record NextFight(SceneObject Root, Text Level, Text Detail);

    static NextFight NextFightCard(SceneObject canvas)
    {
        var card = MenuLook.Dress(Ui.Panel(canvas, "Next Fight", new Vector2(1f, 0f), new Vector2(-40f, 56f), new Vector2(470f, 118f), MenuLook.Panel, pivot: new Vector2(1f, 0f)));
        var o = card.SceneObject;
        var heading = Ui.Label(o, "Heading", "NEXT FIGHT", new Vector2(0f, 1f), new Vector2(22f, -14f), new Vector2(430f, 24f), MenuLook.NoteSize, TextAnchor.MiddleLeft);
        heading.Rect!.Pivot = new Vector2(0f, 1f);
        heading.Color = MenuLook.Note;
        var level = MenuLook.Heading(Ui.Label(o, "Level", "", new Vector2(0f, 1f), new Vector2(22f, -40f), new Vector2(430f, 36f), 32f, TextAnchor.MiddleLeft));
        level.Rect!.Pivot = new Vector2(0f, 1f);
        var detail = Ui.Label(o, "Detail", "", new Vector2(0f, 1f), new Vector2(22f, -80f), new Vector2(430f, 26f), 22f, TextAnchor.MiddleLeft);
        detail.Rect!.Pivot = new Vector2(0f, 1f);
        detail.Color = Color.White;
        return new NextFight(o, level, detail);
    }

    static void ShowNextFight(NextFight card, LevelInfo level)
    {
        card.Level.Content = level.Title;
        card.Level.Color = level.IsBoss ? MenuLook.Gold : level.IsBonus ? new Color(0.55f, 0.95f, 0.55f) : Color.White;
        var against = level.IsBonus ? "the training dummy, against the clock" : "against " + level.OpponentName;
        card.Detail.Content = $"{against}   {level.Coins} COINS";
    }
}
