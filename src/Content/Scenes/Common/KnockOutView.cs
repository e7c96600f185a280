using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The knock-out view: the camera swings slowly to and fro on the ring's open side (+x, where no
/// ropes hang) round the winner, and holds the winner at <see cref="ScreenPoint"/>, right of the
/// middle. The result panel stands on the left and the joystick in the lower left, so neither
/// covers the winner, and a rival lying beside it stays clear of the joystick. The camera eases
/// from wherever the fight's camera left off; its turn snaps onto the winner. Its line to both
/// fighters keeps clear of the ring's posts and ropes: it swings on past one in its way, and
/// where no swing clears the winner it comes in front of the post. It moves in the physics step,
/// before the bars are pinned for the frame.
/// </summary>
public sealed class KnockOutView : Component
{
    /// <summary>Where the winner's centre of mass shows, as shares of the screen from its lower-left corner.</summary>
    public Vector2 ScreenPoint = new(0.7f, 0.56f);

    /// <summary>
    /// The winner's share of the width moves between these two, farther right while the loser lies
    /// on its left, so there is room for the loser between the panel and the winner.
    /// </summary>
    public float WinnerLeftmost = 0.6f, WinnerRightmost = 0.78f;

    /// <summary>The camera's height over the winner's centre of mass and its distance from it across the ring.</summary>
    public float Height = 2.2f, Distance = 8.5f;

    /// <summary>How far either way the camera swings from straight across, and how long one swing to and fro takes.</summary>
    public float SwingDegrees = 30f, SwingSeconds = 14f;

    /// <summary>The farthest the camera turns from straight across the ring to see past a loser lying in front of the winner.</summary>
    public float MaxTurnDegrees = 65f;

    /// <summary>Half the ring's length: toward an end the swing leans back toward the middle, so the corner post stays out of the view.</summary>
    public float RingHalfLength = Arena.HalfLength;

    /// <summary>How quickly the camera closes on its spot: the share of the way left is e^(−rate·seconds).</summary>
    public float EaseRate = 3f;

    /// <summary>
    /// The shares of the screen's width between which the loser is kept, padded by <see cref="LoserPad"/>:
    /// right of the result panel (and so of the joystick), with its bar; left of the edge.
    /// </summary>
    public float LoserLeft = 0.5f, LoserRight = 0.88f, LoserPad = 1.5f, MaxDistance = 22f;

    /// <summary>How far the line to a fighter keeps from a post or rope, and how far the view may swing on to find such a line.</summary>
    public float SightPad = 0.25f, ClearSwingDegrees = 40f;

    public Transform? Winner, Loser;
    // The ring's posts and ropes, as boxes.
    readonly List<(Vector3 Min, Vector3 Max)> obstacles = new();
    Camera? camera;
    float time;
    int side;

    /// <summary>Starts the view on the winner's centre-of-mass marker, standing back far enough to keep the loser's in view too.</summary>
    public void Follow(Transform? winner, Transform? loser)
    {
        Winner = winner;
        Loser = loser;
        time = 0f;
        side = 0;
        Enabled = true;
        FindObstacles();
    }

    void FindObstacles()
    {
        obstacles.Clear();
        if (Scene.Find("Ring") is not { } ring) return;
        for (var i = 0; i < ring.Transform.ChildCount; i++)
        {
            var o = ring.Transform.GetChild(i).SceneObject;
            if (o.Name is not ("Post" or "Rope") || o.GetComponent<MeshRenderer>() is not { } mesh) continue;
            var centre = o.Transform.Position + mesh.Center;
            var half = 0.5f * mesh.Size * o.Transform.LossyScale;
            obstacles.Add((centre - half, centre + half));
        }
    }

    protected override void OnPhysicsStep()
    {
        camera ??= GetComponent<Camera>();
        if (camera is null || Winner is null || !SceneObject.Alive(Winner.SceneObject)) return;
        var dt = Time.PhysicsStepLength;
        time += dt;
        var winner = Winner.Position;
        if (!Vectors.IsFinite(winner)) return;

        var end = Math.Clamp(winner.Z / MathF.Max(RingHalfLength, 1f), -1f, 1f);
        var yaw = SwingDegrees * (MathF.PI / 180f) * (MathF.Sin(2f * MathF.PI * time / SwingSeconds) * (1f - MathF.Abs(end)) - end);
        yaw = ClearYaw(winner, PastLoser(winner, yaw));
        var away = Away(yaw);
        var ease = 1f - MathF.Exp(-EaseRate * dt);
        var share = Across(winner, away) < 0f ? WinnerRightmost : WinnerLeftmost;
        ScreenPoint.X += (share - ScreenPoint.X) * ease;
        var goal = Goal(winner, away);
        var position = InFront(Vectors.LerpUnclamped(Transform.Position, goal, ease), winner);
        // The turn snaps, as the position cannot: the winner stays on its point from the first step.
        Transform.SetPositionAndRotation(position, Aim(winner - position));
    }

    static Vector3 Away(float yaw) => new(MathF.Cos(yaw), 0f, MathF.Sin(yaw));

    Vector3 Goal(Vector3 winner, Vector3 away)
    {
        var distance = DistanceFor(winner, away);
        return winner + away * distance + new Vector3(0f, Height * distance / Distance, 0f);
    }

    // The swing nearest the one wanted whose spot sees both fighters past every post and rope, a
    // few degrees at a time either way; the one wanted when none does.
    float ClearYaw(Vector3 winner, float yaw)
    {
        if (obstacles.Count == 0) return yaw;
        const float Step = 4f * (MathF.PI / 180f);
        var steps = (int)(ClearSwingDegrees * (MathF.PI / 180f) / Step);
        for (var k = 0; k <= steps; k++)
        {
            if (SeesBoth(winner, yaw + k * Step)) return yaw + k * Step;
            if (k > 0 && SeesBoth(winner, yaw - k * Step)) return yaw - k * Step;
        }
        return yaw;
    }

    bool SeesBoth(Vector3 winner, float yaw)
    {
        var goal = Goal(winner, Away(yaw));
        return Blocked(goal, winner) < 0f && (!LoserAt(out var loser) || Blocked(goal, loser) < 0f);
    }

    // A spot whose line to the winner still runs through a post or rope comes in along that line
    // to just past the last one.
    Vector3 InFront(Vector3 position, Vector3 winner)
    {
        var t = Blocked(position, winner);
        return t < 0f ? position : Vectors.LerpUnclamped(position, winner, MathF.Min(t + 0.01f, 1f));
    }

    // How far along the line from a to b (0 to 1) it leaves the last post or rope it runs through,
    // each padded by SightPad; −1 when it runs through none. A fighter against a post is not counted.
    float Blocked(Vector3 a, Vector3 b)
    {
        var last = -1f;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var (min, max) = obstacles[i];
            var pad = new Vector3(SightPad);
            if (Through(a, b, min - pad, max + pad, out var leave) && leave < 1f) last = MathF.Max(last, leave);
        }
        return last;
    }

    // Whether the segment from a to b runs through the box, and where it leaves it (slabs).
    static bool Through(Vector3 a, Vector3 b, Vector3 min, Vector3 max, out float leave)
    {
        var enter = 0f;
        leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            float from = a[axis], d = b[axis] - a[axis];
            if (MathF.Abs(d) < 1e-7f)
            {
                if (from < min[axis] || from > max[axis]) return false;
                continue;
            }
            float t0 = (min[axis] - from) / d, t1 = (max[axis] - from) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    // A loser lying between the camera and the winner would hide it and sprawl over the bottom of
    // the screen: the camera turns until the loser lies beside the winner, at most MaxTurn from
    // straight across the ring.
    float PastLoser(Vector3 winner, float yaw)
    {
        if (!LoserAt(out var loser)) return yaw;
        var toLoser = loser - winner;
        if (toLoser.X * toLoser.X + toLoser.Z * toLoser.Z < 1e-4f) return yaw;
        var bearing = MathF.Atan2(toLoser.Z, toLoser.X);
        var apart = Wrap(yaw - bearing);
        if (MathF.Abs(apart) >= MathF.PI / 2f) return yaw;
        // The side once chosen is kept, so a loser straight in front does not flip the camera to and fro.
        if (side == 0) side = apart >= 0f ? 1 : -1;
        var beside = bearing + side * MathF.PI / 2f;
        var limit = MaxTurnDegrees * (MathF.PI / 180f);
        return Math.Clamp(Wrap(beside), -limit, limit);
    }

    // An angle in radians brought into −π … π.
    static float Wrap(float radians) => radians - 2f * MathF.PI * MathF.Round(radians / (2f * MathF.PI));

    // Far enough that the loser, beside the winner along the screen, stays between LoserLeft and
    // LoserRight: its share is about ScreenPoint.X + across / (its depth · screen width per unit of
    // depth), its depth the distance less how far nearer the camera it lies.
    float DistanceFor(Vector3 winner, Vector3 away)
    {
        if (!LoserAt(out var loser)) return Distance;
        var across = Across(winner, away);
        var nearer = MathF.Max(0f, Vector3.Dot(loser - winner, away));
        var width = 2f * Slope * Aspect;
        var room = across >= 0f ? LoserRight - ScreenPoint.X : ScreenPoint.X - LoserLeft;
        var need = nearer + (MathF.Abs(across) + LoserPad) / (width * MathF.Max(room, 0.05f));
        return Math.Clamp(need, Distance, MathF.Max(Distance, MaxDistance));
    }

    // How far right of the winner the loser lies, seen from the camera's side; 0 without one.
    float Across(Vector3 winner, Vector3 away) =>
        LoserAt(out var loser) ? Vector3.Dot(loser - winner, new Vector3(-away.Z, 0f, away.X)) : 0f;

    bool LoserAt(out Vector3 position)
    {
        position = Loser is not null && SceneObject.Alive(Loser.SceneObject) ? Loser.Position : default;
        return Loser is not null && SceneObject.Alive(Loser.SceneObject) && Vectors.IsFinite(position);
    }

    float Slope => MathF.Tan(Math.Clamp(camera!.FieldOfView, 1f, 179f) * (MathF.PI / 360f));

    float Aspect => camera!.ScreenSize is { Y: > 0f } size ? size.X / size.Y : 16f / 9f;

    // The turn that shows a point in this direction at ScreenPoint rather than in the middle:
    // the look straight at it, turned back by the turn that takes the view's axis onto that point's ray.
    Quaternion Aim(Vector3 toWinner)
    {
        var look = Rotations.LookRotation(toWinner, Vector3.UnitY);
        var slope = Slope;
        var ray = Vector3.Normalize(new Vector3((2f * ScreenPoint.X - 1f) * slope * Aspect, (2f * ScreenPoint.Y - 1f) * slope, 1f));
        var axis = Vector3.Cross(Vector3.UnitZ, ray);
        var length = axis.Length();
        if (length < 1e-6f) return look;
        var turn = Quaternion.CreateFromAxisAngle(axis / length, MathF.Acos(Math.Clamp(ray.Z, -1f, 1f)));
        return Quaternion.Normalize(look * Quaternion.Inverse(turn));
    }
}
