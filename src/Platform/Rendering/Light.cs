namespace Tumblefist.Platform;

/// <summary>A directional light shining along its object's forward. The first enabled one lights the scene.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnabled() => RenderWorld.Of(Scene).Lights.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Scene).Lights.Remove(this);
}
