using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The sides told apart by more than colour: a numbered ring and star over the fighters' chests, in versus unless switched.</summary>
public class SideMarkerTests
{
    [Theory]
    [InlineData("versus", "", true)]
    [InlineData("level", "", false)]
    [InlineData("level", "always", true)]
    [InlineData("versus", "off", false)]
    public void Each_side_wears_its_numbered_badge_where_the_setting_says(string scene, string stored, bool shown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefist-markers-" + Guid.NewGuid().ToString("N"));
        if (stored.Length > 0) new Preferences(folder).SetString(DisplaySettings.SideMarkersKey, stored);
        var run = new GameRun(scene, folder: folder);
        run.Run(1f);
        var markers = run.Scene.Find("Marker Canvas")?.GetComponentsInChildren<SideMarker>().ToList() ?? new List<SideMarker>();
        Assert.Equal(shown ? 2 : 0, markers.Count);
        if (!shown) return;
        Assert.Equal(new[] { "1", "2" }, markers.Select(m => m.GetComponentInChildren<Text>()!.Content));
        // Each badge sits on its own fighter's chest as the camera sees it this frame.
        var camera = Camera.Main(run.Scene)!;
        foreach (var m in markers)
        {
            var chest = camera.WorldToScreenPoint(m.Fighter!.PlayerParts[0]!.Transform.Position);
            Assert.True(Vector2.Distance(m.GetComponent<RectTransform>()!.ScreenPosition, new Vector2(chest.X, chest.Y)) < 0.5f);
        }
    }
}
