using Tumblefist.Platform;

/// <summary>
/// Tells the blow feed when the fighter's head, chest or pelvis comes down on the mat: a part
/// that was falling fast and has stopped falling, low over the floor the fighter stood on. It
/// only watches (velocities and heights), so the fight is the same with it or without it.
/// </summary>
public sealed class MatLandings : Component
{
    /// <summary>A part must have been falling at least this fast (m/s) for its stop to be a landing.</summary>
    public const float MinFallSpeed = 1.8f;

    // How high over the floor a part's centre may be and still be on the mat, and how much of
    // its fall it must have lost in a frame.
    const float MatHeight = 0.45f, StopShare = 0.5f;

    readonly RigidBody?[] parts = new RigidBody?[3];
    readonly float[] falling = new float[3];
    float floorY;
    RagdollCharacter? fighter;

    protected override void OnStart()
    {
        fighter = GetComponent<RagdollCharacter>();
        if (fighter is null) return;
        parts[0] = fighter.Head;
        parts[1] = fighter.PlayerParts[0]?.GetComponent<RigidBody>();
        parts[2] = fighter.PlayerParts[1]?.GetComponent<RigidBody>();
        // The feet stand on the floor as the fighter is made.
        if (fighter.PlayerParts[6] is { } right && fighter.PlayerParts[9] is { } left)
            floorY = MathF.Min(right.Transform.Position.Y, left.Transform.Position.Y);
    }

    protected override void OnAfterFrame()
    {
        if (Time.DeltaTime <= 0f) return;
        for (var i = 0; i < parts.Length; i++)
        {
            var body = parts[i];
            if (body is null) continue;
            var down = -body.velocity.Y;
            var was = falling[i];
            falling[i] = down;
            if (was < MinFallSpeed || down > was * StopShare) continue;
            var at = body.Transform.Position;
            if (at.Y - floorY > MatHeight) continue;
            BlowFeed.Of(Loop).Add(new MatLanding(at with { Y = floorY }, was, Time.FrameCount));
        }
    }
}
