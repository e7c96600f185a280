using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The colours of one fighter (skin, shirt, trousers, gloves and shoes) and what its surfaces
/// are made of: the bare skin, the clothes (shirt and trousers) and the gear (gloves and shoes).
/// </summary>
public readonly record struct FighterLook(Color Skin, Color Shirt, Color Trousers, Color Gloves, Color Shoes)
{
    public SurfaceFinish SkinFinish { get; init; } = SurfaceFinish.Satin;
    public SurfaceFinish ClothFinish { get; init; } = SurfaceFinish.Matte;
    public SurfaceFinish GearFinish { get; init; } = SurfaceFinish.Satin;

    public static readonly FighterLook Blue = new(
        Color.FromBytes(236, 188, 150), Color.FromBytes(40, 110, 220), Color.FromBytes(30, 40, 80),
        Color.FromBytes(240, 240, 245), Color.FromBytes(35, 35, 40));

    public static readonly FighterLook Red = new(
        Color.FromBytes(196, 140, 100), Color.FromBytes(210, 45, 40), Color.FromBytes(60, 30, 30),
        Color.FromBytes(30, 30, 30), Color.FromBytes(90, 60, 40));

    public static readonly FighterLook Gold = new(
        Color.FromBytes(150, 105, 80), Color.FromBytes(230, 170, 30), Color.FromBytes(50, 45, 20),
        Color.FromBytes(120, 20, 20), Color.FromBytes(20, 20, 20));

    /// <summary>
    /// Colours a fighter's segment by its name, as the template names them: the head is skin,
    /// the torso and upper arms shirt, the forearms gloves, the pelvis and legs trousers, the
    /// feet shoes. A name that is no segment of a fighter is left alone; false then.
    /// </summary>
    public bool Paint(MeshRenderer mesh)
    {
        var name = mesh.SceneObject.Name;
        (Color Colour, SurfaceFinish Finish)? part = name switch
        {
            "Head" => (Skin, SkinFinish),
            "Body" or "UpperRightArm" or "UpperLeftArm" => (Shirt, ClothFinish),
            "LowerRightArm" or "LowerLeftArm" => (Gloves, GearFinish),
            "Pelvis" or "UpperRightLeg" or "LowerRightLeg" or "UpperLeftLeg" or "LowerLeftLeg" => (Trousers, ClothFinish),
            "RightFoot" or "LeftFoot" => (Shoes, GearFinish),
            _ => null,
        };
        if (part is not { } p) return false;
        mesh.Color = p.Colour;
        mesh.Material = SurfaceFinishes.Material(p.Finish);
        return true;
    }
}
