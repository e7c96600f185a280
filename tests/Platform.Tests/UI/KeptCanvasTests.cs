/*
 * Checks that a canvas marked to be kept moves to the next scene's UI and still takes clicks
 * there. It drives a GameLoop directly instead of a UiFixture, because the test has to load one
 * scene after another and step between them.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class KeptCanvasTests
{
    [Fact]
    public void A_canvas_kept_across_a_scene_load_is_drawn_and_clicked_in_the_new_scene()
    {
        var input = new ScriptedInput();
        input.ScreenSize(new Vector2(1280f, 720f));
        var loop = new GameLoop(1, input);
        loop.Scenes.Register("menu", _ => { });
        loop.Scenes.Register("level", s => Ui.Canvas(s, "Level Canvas"));
        var menu = loop.LoadSceneNow("menu");
        var kept = Ui.Canvas(menu, "Prompt", sortOrder: 80);
        var button = Ui.Button(kept.SceneObject, "OK", "OK", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), Color.Gray);
        var clicks = 0;
        button.Clicked += () => clicks++;
        // The canvas has to be marked while the menu scene is still loaded, before the level
        // replaces it.
        menu.KeepOnLoad(kept.SceneObject);
        loop.Step(1f / 60f);

        var level = loop.LoadSceneNow("level");
        // The button is anchored to the middle with no offset, so on 1280x720 its centre is (640,
        // 360).
        input.MoveMouse(new Vector2(640f, 360f));
        input.Click();
        loop.Step(1f / 60f);
        loop.Step(1f / 60f);

        Assert.Equal(new[] { "Level Canvas", "Prompt" }, UiSystem.Of(level).Canvases.Select(c => c.SceneObject.Name));
        Assert.Empty(UiSystem.Of(menu).Canvases);
        Assert.Equal(1, clicks);

        // Switching the object off takes its canvas out of the list at once, without another step.
        kept.SceneObject.SetActive(false);
        Assert.Equal(new[] { "Level Canvas" }, UiSystem.Of(level).Canvases.Select(c => c.SceneObject.Name));
    }
}
