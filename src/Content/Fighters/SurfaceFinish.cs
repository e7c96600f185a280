using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>What a fighter's surfaces are made of, as the light shows it.</summary>
public enum SurfaceFinish { Matte, Satin, Glossy, Metal }

public static class SurfaceFinishes
{
    /// <summary>A white material of the finish: the renderer's colour stays the mesh's own.</summary>
    public static Material Material(SurfaceFinish finish) => finish switch
    {
        SurfaceFinish.Satin => new Material { Name = "Satin", Gloss = 0.3f },
        SurfaceFinish.Glossy => new Material { Name = "Glossy", Gloss = 0.8f },
        SurfaceFinish.Metal => new Material { Name = "Metal", Gloss = 0.7f, Metal = 1f },
        _ => new Material { Name = "Matte" },
    };
}
