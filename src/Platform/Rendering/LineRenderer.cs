using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A polyline through a list of points, drawn with a width and a colour. Points are world
/// positions (or local to the object when <see cref="UseWorldSpace"/> is off); with
/// <see cref="ScreenSpace"/> they are screen pixels from the lower-left corner, the width is in pixels
/// and the line is drawn over the interface.
/// </summary>
public sealed class LineRenderer : Component
{
    readonly List<Vector3> points = new();

    public bool UseWorldSpace { get; set; } = true;
    public bool ScreenSpace { get; set; }

    /// <summary>Width before the multiplier, in world units (pixels in screen space).</summary>
    public float Width { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public Material? Material { get; set; }
    public bool CastShadows { get; set; }

    public float DrawWidth => Width * WidthMultiplier;
    public Color DrawColor => Material is null ? Color : Material.Color * Color;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            var n = Math.Max(0, value);
            if (n < points.Count) points.RemoveRange(n, points.Count - n);
            while (points.Count < n) points.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => points[index];
    public void SetPosition(int index, Vector3 p) => points[index] = p;

    /// <summary>Appends a point at the end of the line.</summary>
    public void AddPosition(Vector3 p) => points.Add(p);

    public void SetPositions(ReadOnlySpan<Vector3> ps)
    {
        points.Clear();
        foreach (var p in ps) points.Add(p);
    }

    /// <summary>A point where it is drawn: in the world, or in screen pixels for a screen-space line.</summary>
    public Vector3 GetDrawPoint(int index) =>
        ScreenSpace || UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    protected internal override void OnEnabled() => RenderWorld.Of(Scene).Lines.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Scene).Lines.Remove(this);
}
