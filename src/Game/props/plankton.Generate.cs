using System.Globalization;
using System.Numerics;
using Tumblefist.Platform;

namespace Spanwork;

#pragma warning disable CS8981

// Laying the planks, wiring their hinges, the end posts and the name.
public partial class plankton
{
    // A rope bridge's first rails sit a little higher and its last a little lower, so the
    // hand ropes meet the posts where the sagging deck leaves them.
    const float RailNudge = 0.05f;

    /// <summary>
    /// Builds the bridge. A failure (a template that is not there, rails missing on a rope
    /// bridge, end posts with no plank to stand by) ends it with one clear error; what was built
    /// stays, and this component stays too. With no plank asked for and no end posts, the
    /// generator still takes its name and removes itself, having built nothing.
    /// </summary>
    public void GenerateBridge()
    {
        var template = PlankTemplate;
        for (var i = 0; i < plankNumber; i++)
        {
            _planky = Scene.Spawn(template);
            Bridgename = NamePrefix + plankNumber.ToString(CultureInfo.InvariantCulture) + RailSuffix;
            _planky.Transform.SetParent(Transform, keepWorldPose: true);
            _offsetPlankPosition = AlongBridge(new Vector3(_plankGap * i, 0f, 0f));
            _planky.Transform.SetPositionAndRotation(_offsetPlankPosition, Transform.Rotation);
            _planky.Transform.LocalScale = new Vector3(0.8f, 0.2f, plankWidth);
            NameAndAnchor(_planky, i);
            plankList.Add(_planky);
        }
        WireJoints();

        if (includeEndPosts)
        {
            Bridgename += "WithEndposts";
            AddEndPosts();
        }
        else Bridgename += "WithoutEndposts";
        if (autoRenameBridge) SceneObject.Name = Bridgename;
        Scene.Destroy(this);
    }

    /// <summary>A point given in the bridge's own frame (x along it), in the world.</summary>
    Vector3 AlongBridge(Vector3 offset) => Transform.Position + Vector3.Transform(offset, Transform.Rotation);

    void NameAndAnchor(SceneObject plank, int i)
    {
        if (i == 0)
        {
            plank.Name = "PlankFirst";
            BodyOf(plank).isKinematic = true;
            // It holds the chain's start itself; its own hinge goes at the end of the frame.
            Scene.Destroy(plank.GetComponent<HingeJoint>());
            if (!includeHandRails) return;
            topLeftRopeS = FindRail("PlankFirst", LeftRail);
            topRightRopeS = FindRail("PlankFirst", RightRail);
            if (rigidPlatform) return;
            Raise(topLeftRopeS, "PlankFirst", LeftRail, RailNudge);
            Raise(topRightRopeS, "PlankFirst", RightRail, RailNudge);
        }
        else if (i < plankNumber - 1)
        {
            plank.Name = "Plank" + i.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            plank.Name = "PlankLast";
            BodyOf(plank).isKinematic = true;
            if (!includeHandRails) return;
            topLeftRopeE = FindRail("PlankLast", LeftRail);
            topRightRopeE = FindRail("PlankLast", RightRail);
            if (rigidPlatform) return;
            Raise(topLeftRopeE, "PlankLast", LeftRail, -RailNudge);
            Raise(topRightRopeE, "PlankLast", RightRail, -RailNudge);
        }
    }

    Transform? FindRail(string plank, string rail) => SceneObject.FindChild(plank + "/" + rail)?.Transform;

    void Raise(Transform? rail, string plank, string name, float dy)
    {
        if (rail is null)
            throw new InvalidOperationException($"plank template \"{PlankTemplate}\" has no \"{name}\" child, so {plank}'s rail could not be moved");
        rail.Position += new Vector3(0f, dy, 0f);
    }

    RigidBody BodyOf(SceneObject plank) => plank.GetComponent<RigidBody>()
        ?? throw new InvalidOperationException($"plank template \"{PlankTemplate}\" has no rigid body, so {plank.Name} cannot be held in place");

    /// <summary>
    /// Every plank after the first hangs on the one before: the hinges, taken in hierarchy
    /// order, are one per plank, so hinge k (from 1) joins plank k to plank k − 1. Hinges past
    /// the one of the last plank, from templates that carry more, stay as the template made them.
    /// </summary>
    void WireJoints()
    {
        var joints = new List<HingeJoint>();
        SceneObject.GetComponentsInChildren(joints);
        for (var k = 0; k < joints.Count; k++)
        {
            counter = k + 1;
            if (k >= 1 && k <= plankNumber) joints[k].connectedBody = BodyOf(plankList[k - 1]);
        }
    }

    void AddEndPosts()
    {
        _offsetPostPosition1 = AlongBridge(new Vector3(-0.98f, 0.47f, plankWidth * 0.435f));
        _endPostStart1 = Post("EndpostStart(Left)", _offsetPostPosition1);
        _offsetPostPosition2 = AlongBridge(new Vector3(-0.98f, 0.47f, -plankWidth * 0.45f));
        _endPostStart2 = Post("EndpostStart(Right)", _offsetPostPosition2);
        var last = _planky
            ?? throw new InvalidOperationException($"plankNumber is {plankNumber}: there is no last plank to stand the end posts by, so the bridge stops after its two start posts");
        // The last plank's distance along the bridge, in the bridge's own frame.
        var lastX = Vector3.Transform(last.Transform.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation)).X;
        var endX = lastX + _plankGap * 0.5f + 0.3f;
        _offsetPostPosition3 = AlongBridge(new Vector3(endX, 0.47f, plankWidth * 0.45f));
        _endPostStart3 = Post("EndpostEnd(Left)", _offsetPostPosition3);
        _offsetPostPosition4 = AlongBridge(new Vector3(endX, 0.47f, -plankWidth * 0.45f));
        _endPostStart4 = Post("EndpostEnd(Right)", _offsetPostPosition4);
    }

    SceneObject Post(string name, Vector3 position)
    {
        var post = Scene.Spawn(EndPost);
        post.Name = name;
        post.Transform.SetParent(Transform, keepWorldPose: true);
        post.Transform.SetPositionAndRotation(position, Transform.Rotation);
        return post;
    }
}
