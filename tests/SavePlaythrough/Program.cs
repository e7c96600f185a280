using System.Globalization;
using Tumblefist.Content;
using Tumblefist.Platform;

// A scripted playthrough for the tests that kill it: "FOLDER LEVELS". Plays the level scene
// headless with autoplay until LEVELS more levels are won, buying the cheapest item it can pay
// for after each win. Prints "saved REACHED COINS ITEMS" once each save has returned, ITEMS
// being the bought items as section:id joined by commas ("-" for none).
if (args.Length != 2 || !int.TryParse(args[1], out var levels))
{
    Console.Error.WriteLine("usage: FOLDER LEVELS");
    return 2;
}

// The fight logs a lot; the test reads only standard output.
Log.ConsoleLevel = LogLevel.Warning;
// The test holds standard input open; when it dies without killing this run, the run ends too.
new Thread(() =>
{
    while (Console.In.Read() >= 0) { }
    Environment.Exit(3);
})
{ IsBackground = true }.Start();
var input = new ScriptedInput();
input.ScreenSize(Screen.DefaultSize);
var loop = new GameLoop(1, input);
var preferences = new Preferences(args[0]);
preferences.Use(loop);
loop.SetService<IAudioService>(new SilentAudio());
loop.SetService(new LaunchSettings { Seed = 1, Headless = true, Autoplay = true });
ContentCatalog.RegisterAll(loop);
var progress = LevelProgress.Of(loop);
var shop = ShopInventory.Of(loop);
var catalog = ShopCatalog.AtCurrentPrices();
var goal = progress.Reached + levels;

void Saved()
{
    var items = new List<string>();
    foreach (var section in new[] { ShopSection.Skins, ShopSection.Accessories, ShopSection.Fighters })
        foreach (var item in catalog.Section(section))
            if (!item.IsStandard && shop.IsOwned(item)) items.Add($"{section}:{item.Id}");
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {progress.Reached} {progress.Coins} {(items.Count == 0 ? "-" : string.Join(',', items))}"));
    Console.Out.Flush();
}

void BuyCheapest()
{
    ShopItem? cheapest = null;
    foreach (var section in new[] { ShopSection.Skins, ShopSection.Accessories })
        foreach (var item in catalog.Section(section))
            if (!item.IsStandard && !shop.IsOwned(item) && item.Price <= shop.Coins && (cheapest is null || item.Price < cheapest.Price))
                cheapest = item;
    if (cheapest is null || shop.Buy(cheapest) is not { Outcome: PurchaseOutcome.Bought, Saved: true }) return;
    Saved();
    shop.Select(cheapest);
}

Saved();
loop.LoadSceneNow(LevelScene.SceneName);
var reached = progress.Reached;
while (progress.Reached < goal)
{
    loop.Step(1f / 60f);
    if (progress.Reached == reached) continue;
    reached = progress.Reached;
    Saved();
    BuyCheapest();
}
return 0;
