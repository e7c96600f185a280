using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// What the camera-target components share: the object that stands for a fighter in the
/// framer's list, pinning a health bar over its fighter, and handing lists over without
/// making a new array every step.
/// </summary>
public static class CameraTargeting
{
    /// <summary>The fighter's centre-of-mass marker when the fighter and the marker are alive; none otherwise.</summary>
    public static SceneObject? Entry(SceneObject? fighter)
    {
        if (!SceneObject.Alive(fighter)) return null;
        var marker = fighter!.GetComponent<RagdollCharacter>()?.PlayerParts[RagdollCharacter.CenterOfMassSlot];
        return SceneObject.Alive(marker) ? marker : null;
    }

    /// <summary>Adds the fighter's entry when it is alive.</summary>
    public static void AddEntry(List<SceneObject> list, SceneObject? fighter)
    {
        var entry = Entry(fighter);
        if (entry is not null) list.Add(entry);
    }

    /// <summary>
    /// Moves a bar onto the screen point over its fighter's marker, raised by offset in world
    /// space. Bars without a fighter, or whose fighter or marker is gone, stay where they are.
    /// </summary>
    public static void Anchor(SceneObject bar, Camera camera, Vector2 offset)
    {
        if (!SceneObject.Alive(bar)) return;
        var entry = Entry(bar.GetComponent<HealthTarget>()?.targetCharacter);
        var rect = bar.GetComponent<RectTransform>();
        if (entry is null || rect is null) return;
        // The offset is a standard fighter's: a bigger one (a boss) holds its bar as much higher.
        var body = entry.Parent?.GetComponent<RagdollCharacter>()?.bodySize ?? 1f;
        var screen = camera.WorldToScreenPoint(entry.Transform.Position + body * new Vector3(offset.X, offset.Y, 0f));
        // A fighter high in the frame would lift its bar and name over the fight's title.
        var size = camera.ScreenSize;
        var highest = size.Y - TitleClearance * (Canvas.Above(bar.Transform)?.ScaleFactor(size) ?? 1f);
        rect.ScreenPosition = new Vector2(screen.X, MathF.Min(screen.Y, highest));
    }

    /// <summary>
    /// Reference pixels kept clear at the top of the screen for the title line (14 down, 34 tall)
    /// and the bar's own height with its name above it (about 50).
    /// </summary>
    public const float TitleClearance = 100f;

    /// <summary>Pins every bar over its fighter, once the framer has placed its camera for this frame.</summary>
    public static void AnchorAll(SceneObject[] bars, CameraMultiTarget? framer, Vector2 offset)
    {
        if (framer is null || bars.Length == 0) return;
        framer.Place();
        var camera = framer.Camera;
        if (camera is null) return;
        for (var i = 0; i < bars.Length; i++) Anchor(bars[i], camera, offset);
        SetApart(bars, camera.ScreenSize);
    }

    /// <summary>Screen pixels kept between two bars that would touch, in reference pixels.</summary>
    public const float BarGap = 8f;

    /// <summary>
    /// Two fighters in a clinch would hang their bars one over the other: bars closer than their
    /// width are pushed apart sideways, each half the way, the left one to the left.
    /// </summary>
    public static void SetApart(SceneObject[] bars, Vector2 screen)
    {
        for (var i = 0; i < bars.Length; i++)
            for (var k = i + 1; k < bars.Length; k++)
            {
                if (!SceneObject.Alive(bars[i]) || !SceneObject.Alive(bars[k])) continue;
                var a = bars[i].GetComponent<RectTransform>();
                var b = bars[k].GetComponent<RectTransform>();
                if (a is null || b is null) continue;
                var scale = Canvas.Above(bars[i].Transform)?.ScaleFactor(screen) ?? 1f;
                var pa = a.ScreenPosition;
                var pb = b.ScreenPosition;
                var width = 0.5f * (a.SizeDelta.X + b.SizeDelta.X) * scale + BarGap * scale;
                // A bar and the name over it.
                var height = (a.SizeDelta.Y + b.SizeDelta.Y) * scale;
                var apart = MathF.Abs(pa.X - pb.X);
                if (apart >= width || MathF.Abs(pa.Y - pb.Y) >= height) continue;
                var push = 0.5f * (width - apart);
                var side = pa.X < pb.X || (pa.X == pb.X && i < k) ? -1f : 1f;
                a.ScreenPosition = pa + new Vector2(side * push, 0f);
                b.ScreenPosition = pb - new Vector2(side * push, 0f);
            }
    }

    /// <summary>
    /// The list as an array: the one held when it already has these objects in this order, else
    /// a new one. Lists change when fighters come and go, not every step.
    /// </summary>
    public static SceneObject[] Same(SceneObject[] held, List<SceneObject> list)
    {
        if (held.Length == list.Count)
        {
            var same = true;
            for (var i = 0; i < held.Length && same; i++) same = held[i] == list[i];
            if (same) return held;
        }
        return list.Count == 0 ? Array.Empty<SceneObject>() : list.ToArray();
    }
}
