using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

/// <summary>The sides told apart by more than colour: a numbered ring and star beside the fighters' necks, in versus unless switched.</summary>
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
        // Each badge sits beside its own fighter's neck as the camera sees it this frame, on the side away from the other.
        var camera = Camera.Main(run.Scene)!;
        foreach (var m in markers)
        {
            var head = camera.WorldToScreenPoint(m.Fighter!.HeadObject!.Transform.Position);
            var other = camera.WorldToScreenPoint(m.Fighter.Opponent!.HeadObject!.Transform.Position);
            var chest = camera.WorldToScreenPoint(m.Fighter.PlayerParts[0]!.Transform.Position);
            var at = m.GetComponent<RectTransform>()!.ScreenPosition;
            Assert.True(MathF.Abs(at.Y - 0.5f * (head.Y + chest.Y)) < 0.5f);
            Assert.Equal(MathF.Sign(head.X - other.X), MathF.Sign(at.X - head.X));
        }
    }

    // Pinned on the chest, player one's ring sat on player two's arm whenever the two stood close.
    [Fact]
    public void Close_together_neither_badge_sits_on_the_other_fighter()
    {
        var run = new GameRun("versus");
        run.Run(3f);
        var camera = Camera.Main(run.Scene)!;
        var markers = run.Scene.Find("Marker Canvas")!.GetComponentsInChildren<SideMarker>().ToList();
        var close = 0;
        run.Input.Hold(Key.H);
        for (var f = 0; f < 360; f++)
        {
            run.Run(GameRun.Frame);
            if (run.Fighter("Enemy").CenterOfMass.Z - run.Fighter("Player").CenterOfMass.Z > 1.6f) continue;
            close++;
            foreach (var m in markers)
            {
                var box = m.GetComponent<RectTransform>()!.GetScreenRect(camera.ScreenSize);
                foreach (var part in m.Fighter!.Opponent!.PlayerParts)
                {
                    if (part is null) continue;
                    var p = camera.WorldToScreenPoint(part.Transform.Position);
                    Assert.False(box.Contains(new Vector2(p.X, p.Y)), $"frame {f}: badge {m.SceneObject.Name} at {box} covers {part.Name} at {p}");
                }
            }
        }
        Assert.True(close > 30, $"the two stood close on {close} frames only");
    }
}
