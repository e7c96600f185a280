using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Dresses a spawned fighter: a skin recolours its segments, an accessory adds meshes riding on
/// them. Accessory meshes are child objects with a renderer and nothing else, so they weigh
/// nothing and touch nothing: the fight is the same with or without them.
/// </summary>
public static class Outfit
{
    public const string AccessoryTag = "Accessory";

    /// <summary>The look and the accessory of these ids (unknown or empty ids: the standard look, no accessory).</summary>
    public static void Dress(SceneObject fighter, string skinId, string accessoryId)
    {
        ApplySkin(fighter, Skins.Find(skinId));
        Wear(fighter, Accessories.Find(accessoryId));
    }

    /// <summary>Paints every segment in the skin's look; none gives the player's standard look.</summary>
    public static void ApplySkin(SceneObject fighter, Skin? skin)
    {
        var look = skin?.Look ?? FighterLook.Blue;
        foreach (var mesh in fighter.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (mesh.SceneObject.Parent == fighter) look.Paint(mesh);
    }

    /// <summary>Takes off whatever accessory the fighter wears and puts this one on (none: bare).</summary>
    public static void Wear(SceneObject fighter, Accessory? accessory)
    {
        foreach (var worn in Worn(fighter)) fighter.Scene.DestroyImmediate(worn);
        if (accessory is null) return;
        var size = SizeOf(fighter);
        for (var i = 0; i < accessory.Parts.Count; i++)
        {
            var part = accessory.Parts[i];
            var segment = fighter.FindChild(part.Segment);
            if (segment is null)
            {
                Log.Warning($"accessory \"{accessory.Id}\": the fighter has no segment \"{part.Segment}\"; that part is left off", fighter);
                continue;
            }
            var o = fighter.Scene.Create($"{accessory.Name} {i + 1}", segment);
            o.Tag = AccessoryTag;
            o.Transform.LocalPosition = size * part.Position;
            o.Transform.LocalRotation = Rotations.Euler(part.Euler.X, part.Euler.Y, part.Euler.Z);
            if (part.Scale is { } squash) o.Transform.LocalScale = squash;
            var mesh = o.AddComponent<MeshRenderer>();
            mesh.Shape = part.Shape;
            mesh.Size = size * part.Size;
            mesh.Color = part.Colour;
            mesh.Material = SurfaceFinishes.Material(part.Finish);
            mesh.CastShadows = false;
        }
    }

    /// <summary>The accessory meshes the fighter wears now.</summary>
    public static List<SceneObject> Worn(SceneObject fighter)
    {
        var worn = new List<SceneObject>();
        foreach (var mesh in fighter.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (mesh.SceneObject.CompareTag(AccessoryTag)) worn.Add(mesh.SceneObject);
        return worn;
    }

    // How much bigger than the standard fighter this one was built, read off its head.
    static float SizeOf(SceneObject fighter)
    {
        var head = fighter.FindChild("Head")?.GetComponent<MeshRenderer>();
        return head is null ? 1f : head.Size.X / FighterTemplate.HeadDiameter;
    }
}
