/*
 * Opens the game's screens one by one and checks that no visible graphic overlaps the rectangle
 * Canvas.CounterCorner gives for a screen size. Screens maps a name to a function that builds a
 * fresh run and brings it to that screen, with Title, Won and VersusWon doing the steps several of
 * them share. The theory gets the names, builds the run once, then measures its graphics at four
 * sizes. A new screen is covered by adding an entry to the table.
 */
using System.Numerics;
using Tumblefist.Platform;
using Tumblefist.Tests.Support;

namespace Tumblefist.Content.Tests;

/// <summary>The top-right corner is the frame counter's: no screen of the game draws anything under it, on any screen shape.</summary>
[Collection(AdvertLevels.Name)]
public class CounterCornerTests
{
    /// <summary>
    /// Sends the event straight to the title's machine instead of pressing keys, so the order of
    /// the menu's rows does not matter. The half second lets the screen open before it is measured
    /// or the next event is sent.
    /// </summary>
    static void Title(HeadlessRun run, string eventName)
    {
        StateMachine.Find(run.Scene.Find("Title Flow"), TitleMachine.Name)!.SendEvent(eventName);
        run.Run(0.5f);
    }

    static void Won(LevelRun run)
    {
        Assert.True(run.RunUntil("Fight", 4f));
        run.Opponent.GetComponent<HitController>()!.SetForce();
        Assert.True(run.RunUntil("Result", LevelMachine.KnockOutSeconds + 1f));
    }

    /// <summary>
    /// The run must have been started on the versus scene. After the forced knock-out it steps up
    /// to 480 frames and stops at the first one in "Result"; the assert tells a timeout from a win.
    /// </summary>
    static void VersusWon(HeadlessRun run)
    {
        var flow = StateMachine.Find(run.Scene.Find("Versus Flow"), VersusMachine.Name)!;
        run.Run(4f);
        run.Scene.FindWithTag("Enemy")!.GetComponent<HitController>()!.SetForce();
        for (var i = 0; i < 60 * 8 && flow.CurrentStateName != "Result"; i++) run.Run(HeadlessRun.Frame);
        Assert.Equal("Result", flow.CurrentStateName);
    }

    /// <summary>
    /// The values are functions, so a test case builds only its own screen and shares no run with
    /// another. Nested screens need their parents opened first: "display" sends "Open Settings" and
    /// then "Open Display".
    /// </summary>
    static readonly Dictionary<string, Func<HeadlessRun>> Screens = new()
    {
        ["title"] = () => new GameRun(),
        ["levels"] = () => { var r = new GameRun(); Title(r, "Open Levels"); return r; },
        ["settings"] = () => { var r = new GameRun(); Title(r, "Open Settings"); return r; },
        ["display"] = () => { var r = new GameRun(); Title(r, "Open Settings"); Title(r, "Open Display"); return r; },
        ["effects"] = () => { var r = new GameRun(); Title(r, "Open Settings"); Title(r, "Open Effects"); return r; },
        ["keys"] = () => { var r = new GameRun(); Title(r, "Open Settings"); Title(r, "Open Keys"); return r; },
        ["how to play"] = () => { var r = new GameRun(); Title(r, "Open How To Play"); return r; },
        ["versus choice"] = () => { var r = new GameRun(); Title(r, "Open Versus"); return r; },
        ["online"] = () => { var r = new GameRun(); Title(r, "Open Versus"); Title(r, "Open Online"); return r; },
        ["shop"] = () => new ShopRun(coins: 1_000_000),
        ["fight"] = () => { var r = new LevelRun(); Assert.True(r.RunUntil("Fight", 4f)); r.Run(2f); return r; },
        ["pause"] = () => { var r = new LevelRun(); Assert.True(r.RunUntil("Fight", 4f)); r.Press(Key.Escape); return r; },
        ["result"] = () => { var r = new LevelRun(); Won(r); return r; },
        ["stats"] = () => { var r = new LevelRun(); Won(r); r.Scene.Find("Level Canvas/Result/Stats")!.GetComponent<Button>()!.Click(); r.Run(0.1f); return r; },
        ["versus"] = () => { var r = new GameRun(VersusScene.SceneName); r.Run(2f); return r; },
        ["versus winner"] = () => { var r = new GameRun(VersusScene.SceneName); VersusWon(r); return r; },
        ["versus stats"] = () => { var r = new GameRun(VersusScene.SceneName); VersusWon(r); r.Scene.Find("Versus Canvas/Winner/Stats")!.GetComponent<Button>()!.Click(); r.Run(0.1f); return r; },
    };

    public static TheoryData<string> Names() => new(Screens.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void No_screen_draws_under_the_frame_counters_corner(string screen)
    {
        var run = Screens[screen]();
        // Two sizes of the same 16:9 shape, one very wide (about 2.37 to 1) and one nearly square
        // (1.25 to 1). The run itself is not resized: the rectangles are worked out for the size
        // passed in.
        foreach (var size in new[] { new Vector2(1280f, 720f), new Vector2(800f, 450f), new Vector2(2560f, 1080f), new Vector2(1000f, 800f) })
        {
            var corner = Canvas.CounterCorner(size);
            foreach (var canvas in UiSystem.Of(run.Scene).Canvases)
                foreach (var g in canvas.SceneObject.GetComponentsInChildren<Graphic>())
                {
                    // Passes over what puts nothing on the screen: disabled, fully transparent or
                    // an empty text. Without this, hidden panels in the corner would fail the
                    // test.
                    if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0f || g is Text { Content.Length: 0 } || FollowsAFighter(g.SceneObject)) continue;
                    var r = g.Rect!.GetScreenRect(size);
                    // A backdrop over the whole screen dims what is under the counter too; it is not drawn in its place.
                    if (r.Width >= size.X && r.Height >= size.Y) continue;
                    Assert.False(r.Overlaps(corner), $"{screen} at {size.X}x{size.Y}: {Path(g.SceneObject)} {r} reaches the counter's corner {corner}");
                }
        }
    }

    // A badge pinned over a fighter goes where the fighter goes, over anything.
    static bool FollowsAFighter(SceneObject o) => o.GetComponent<SideMarker>() is not null || (o.Parent is { } p && FollowsAFighter(p));

    /// <summary>
    /// Climbs to the root and joins the names on the way back, as in "Canvas/Panel/Label", so a
    /// failure says which object to move.
    /// </summary>
    static string Path(SceneObject o) => o.Parent is { } p ? Path(p) + "/" + o.Name : o.Name;
}
