using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The knock-out view: the camera swings slowly to and fro on the ring's open side (+x, where no
/// ropes hang) round the winner, and holds the winner at <see cref="ScreenPoint"/>, right of the
/// middle. The result panel stands on the left and the joystick in the lower left, so neither
/// covers the winner, and a rival lying beside it stays clear of the joystick. The camera eases
/// from wherever the fight's camera left off; its turn snaps onto the winner. It moves in the
/// physics step, before the bars are pinned for the frame.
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

    public Transform? Winner, Loser;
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
        yaw = PastLoser(winner, yaw);
        var away = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
        var ease = 1f - MathF.Exp(-EaseRate * dt);
        var share = Across(winner, away) < 0f ? WinnerRightmost : WinnerLeftmost;
        ScreenPoint.X += (share - ScreenPoint.X) * ease;
        var distance = DistanceFor(winner, away);
        var goal = winner + away * distance + new Vector3(0f, Height * distance / Distance, 0f);
        var position = Vectors.LerpUnclamped(Transform.Position, goal, ease);
        // The turn snaps, as the position cannot: the winner stays on its point from the first step.
        Transform.SetPositionAndRotation(position, Aim(winner - position));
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
