using Tumblefist.Platform;

/// <summary>
/// Watches one fighter and keeps the figures a headless run reports: how long it stood, how
/// often it fell and got up (and how long a knockdown kept it down), how many steps it took,
/// how fast its segments moved, how many strikes it threw and landed, and whether any value
/// of its body went non-finite.
/// </summary>
public sealed class FighterMonitor : Component
{
    RagdollCharacter? fighter;
    HitController? hits;
    float startPelvisHeight;
    float startZ;
    bool lying;
    bool wasStepR;
    bool wasStepL;
    bool wasDead;
    readonly KnockdownClock knockdowns = new();
    StrikeTally? strikes;

    public double ObservedSeconds { get; private set; }
    public double UprightSeconds { get; private set; }
    public int Falls { get; private set; }
    public int Getups { get; private set; }
    public int Steps { get; private set; }
    public float MaxSpeed { get; private set; }
    public double LimpSeconds { get; private set; }

    /// <summary>Frames in which a segment moved at the physics' speed limit: <see cref="MaxSpeed"/> says only that it got there.</summary>
    public long CappedSpeedFrames { get; private set; }
    bool cappedThisFrame;

    // A clamped speed comes back a hair either side of the limit.
    const float CappedSpeed = PhysicsWorld.MaxLinearSpeed * 0.9999f;
    public int HitsDealt { get; private set; }
    public int HitsTaken { get; private set; }
    public int Deaths { get; private set; }
    bool nonFiniteSeen;
    int nonFiniteSamples, nonFiniteAsked;

    /// <summary>A value of its body was seen non-finite, or the physics reset one of its segments for it.</summary>
    public bool NonFinite => nonFiniteSeen || NonFiniteResets > 0;

    /// <summary>Times the physics reset one of its segments after it went non-finite.</summary>
    public int NonFiniteResets
    {
        get
        {
            var resets = 0;
            if (fighter is null) return 0;
            for (var k = 0; k < fighter.JointParts.Length; k++)
                if (fighter.JointBody(k) is { } body) resets += body.NonFiniteResets;
            return resets;
        }
    }

    /// <summary>Whether a value of its body went non-finite (or was reset for it) since the last time this was asked.</summary>
    internal bool NonFiniteSinceAsked()
    {
        var mark = nonFiniteSamples + NonFiniteResets;
        if (mark == nonFiniteAsked) return false;
        nonFiniteAsked = mark;
        return true;
    }

    /// <summary>Times it went down to lying while alive.</summary>
    public int Knockdowns => knockdowns.Knockdowns;

    /// <summary>The longest stand-up after a knockdown, one still under way counting with its time so far.</summary>
    public double GetupSecondsMax => knockdowns.LongestGetup(Time.TimeSinceStart);

    public int StrikesReleased => strikes?.Releases ?? 0;
    public int StrikesConnected => strikes?.Connected ?? 0;

    /// <summary>Largest distance along the fighting line the pelvis went from where it started.</summary>
    public float MaxDriftZ { get; private set; }

    /// <summary>Share of observed time with the pelvis at least 85 % of its start height.</summary>
    public double UprightShare => ObservedSeconds > 0 ? UprightSeconds / ObservedSeconds : 1.0;

    double aliveSeconds, uprightAliveSeconds;

    /// <summary>The same share over the time the fighter was alive: a knocked-out fighter is meant to lie.</summary>
    public double UprightShareAlive => aliveSeconds > 0 ? uprightAliveSeconds / aliveSeconds : 1.0;

    public const float UprightFraction = 0.85f;

    protected override void OnStart()
    {
        fighter = GetComponent<RagdollCharacter>();
        hits = GetComponent<HitController>();
        if (hits is not null) hits.HitDealt += CountHit;
        if (fighter is not null) strikes = new StrikeTally(fighter, hits);
        if (fighter?.PlayerParts[1] is { } pelvis) (startPelvisHeight, startZ) = (pelvis.Transform.Position.Y, pelvis.Transform.Position.Z);
    }

    void CountHit(HitController target)
    {
        HitsDealt++;
        if (target.GetComponent<FighterMonitor>() is { } victim) victim.HitsTaken++;
    }

    protected override void OnPhysicsStep()
    {
        if (fighter is null) return;
        strikes!.Step();
        // A step begins when either leg's step flag rises; a hand-over counts as a new step.
        if (fighter.StepR && !wasStepR) Steps++;
        if (fighter.StepL && !wasStepL) Steps++;
        wasStepR = fighter.StepR;
        wasStepL = fighter.StepL;

        for (var k = 0; k < fighter.JointParts.Length; k++)
        {
            var body = fighter.JointBody(k);
            if (body is null) continue;
            var v = body.velocity;
            var p = body.Transform.Position;
            var speed = v.Length();
            // A huge but finite velocity can still have an infinite length; such samples say nothing of speed.
            if (!Vectors.IsFinite(p) || !float.IsFinite(speed))
            {
                nonFiniteSeen = true;
                nonFiniteSamples++;
                continue;
            }
            if (speed > MaxSpeed) MaxSpeed = speed;
            if (speed >= CappedSpeed) cappedThisFrame = true;
        }
    }

    protected override void OnAfterFrame()
    {
        if (cappedThisFrame) CappedSpeedFrames++;
        cappedThisFrame = false;
        if (fighter?.PlayerParts[1] is not { } pelvis) return;
        var dt = Time.DeltaTime;
        ObservedSeconds += dt;
        var upright = pelvis.Transform.Position.Y >= UprightFraction * startPelvisHeight;
        if (upright) UprightSeconds += dt;
        var dead = hits?.IsDead ?? false;
        if (!dead)
        {
            aliveSeconds += dt;
            if (upright) uprightAliveSeconds += dt;
        }
        if (fighter.IsRagdoll) LimpSeconds += dt;
        MaxDriftZ = MathF.Max(MaxDriftZ, MathF.Abs(pelvis.Transform.Position.Z - startZ));

        var now = Time.TimeSinceStart;
        if (fighter.Fall && !lying)
        {
            lying = true;
            Falls++;
            if (!dead) knockdowns.Down(now);
        }
        else if (lying && upright && !fighter.Fall)
        {
            lying = false;
            Getups++;
            knockdowns.Up(now);
        }
        // Death ends a knockdown without counting it: the fighter is not getting up.
        if (dead) knockdowns.Abandon();

        if (dead && !wasDead) Deaths++;
        wasDead = dead;
    }
}
