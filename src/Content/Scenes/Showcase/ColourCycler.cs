using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Gives a renderer the next colour of a palette each time <see cref="Next"/> is called (wired to a button).</summary>
public sealed class ColourCycler : Component
{
    public Color[] Palette { get; set; } = { new(0.9f, 0.25f, 0.15f), new(0.2f, 0.75f, 0.3f), new(0.95f, 0.8f, 0.15f), new(0.6f, 0.3f, 0.85f) };
    public int Index { get; private set; }

    protected override void OnStart() => Apply();

    public void Next()
    {
        Index = (Index + 1) % Palette.Length;
        Apply();
        Audio.PlayRandom(Loop, SoundNames.Punches);
    }

    void Apply()
    {
        var r = GetComponent<MeshRenderer>();
        if (r is not null && Palette.Length > 0) r.Color = Palette[Index];
    }
}
