using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The blood effect spawned where a blow lands: a short spray of dark-red drops thrown along the
/// spawn's forward (the blow's direction along the fight line), gone in half a second.
/// </summary>
public sealed class BloodImpact : ITemplateSource
{
    public const string Path = "Particles/Blood_Impact_Small";

    public void Register(TemplateRegistry templates) => templates.Register(Path, Build);

    static void Build(SceneObject root)
    {
        var burst = root.AddComponent<ParticleBurst>();
        burst.Count = 14;
        burst.SpeedMin = 1.2f;
        burst.SpeedMax = 3.2f;
        burst.SpreadDegrees = 55f;
        burst.Gravity = new Vector3(0f, -9.81f, 0f);
        burst.LifetimeMin = 0.25f;
        burst.LifetimeMax = 0.5f;
        burst.SizeMin = 0.025f;
        burst.SizeMax = 0.055f;
        burst.EndSizeFactor = 0.4f;
        burst.ColorA = new Vector4(0.45f, 0.01f, 0.02f, 1f);
        burst.ColorB = new Vector4(0.85f, 0.05f, 0.05f, 1f);
        burst.FadeOut = true;
    }
}
