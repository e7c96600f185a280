using System.Numerics;
using Spanwork;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

/// <summary>
/// A loop with stand-in plank and post templates at the generator's paths: a plank is a unit
/// box with a body and a hinge (and, unless told otherwise, its two rails), marked with the
/// path it was made from.
/// </summary>
sealed class BridgeYard
{
    public const float RailHeight = 5f;

    public readonly GameLoop Loop = new();
    public Scene Scene => Loop.Scene;

    public BridgeYard(bool rails = true, bool planks = true, bool posts = true)
    {
        if (planks)
        {
            foreach (var path in new[] { plankton.RopePlank, plankton.RigidPlank })
                Loop.Templates.Register(path, root => Plank(root, path, rails: false));
            foreach (var path in new[] { plankton.RopePlankWithRails, plankton.RigidPlankWithRails })
                Loop.Templates.Register(path, root => Plank(root, path, rails));
        }
        if (posts) Loop.Templates.Register(plankton.EndPost, root => Mark(root, plankton.EndPost));
    }

    static void Plank(SceneObject root, string path, bool rails)
    {
        Mark(root, path);
        root.AddComponent<BoxCollider>();
        root.AddComponent<RigidBody>().mass = 5f;
        var hinge = root.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.625f, 0f, 0f);
        hinge.axis = Vector3.UnitZ;
        if (!rails) return;
        root.CreateChild(plankton.LeftRail, new Vector3(0f, RailHeight, 0.47f));
        root.CreateChild(plankton.RightRail, new Vector3(0f, RailHeight, -0.47f));
    }

    static void Mark(SceneObject root, string path) => root.AddComponent<TemplateMark>().Path = path;

    public plankton Generator(Vector3 position, Action<plankton>? settings = null, Quaternion? turn = null)
    {
        var g = Scene.Create("Generator", position, turn ?? Quaternion.Identity).AddComponent<plankton>();
        settings?.Invoke(g);
        return g;
    }

    /// <summary>One frame too short for a physics step: the bridge is built and nothing has moved yet.</summary>
    public void Build() => Loop.Step(0f);

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Step(0.02f);
    }

    public static List<SceneObject> Planks(SceneObject generator)
    {
        var list = new List<SceneObject>();
        foreach (var child in generator.Transform.Children)
            if (child.SceneObject.GetComponent<RigidBody>() is not null) list.Add(child.SceneObject);
        return list;
    }

    public static List<SceneObject> Posts(SceneObject generator)
    {
        var list = new List<SceneObject>();
        foreach (var child in generator.Transform.Children)
            if (child.SceneObject.GetComponent<TemplateMark>()?.Path == plankton.EndPost) list.Add(child.SceneObject);
        return list;
    }
}

/// <summary>Which template an object was spawned from.</summary>
sealed class TemplateMark : Component
{
    public string Path = "";
}
