using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// A fighter's hit component: as the struck side it accepts or rejects a hit, pushes the body,
/// spawns the blood effect, lowers the health through the health-bar machine and kills the
/// fighter when the health is gone; as the striking side it remembers whom the current strike
/// has hit, opens the victim's just-hit window and gives a haptic pulse.
/// </summary>
public sealed class HitController : Component
{
    /// <summary>The preferences that switch a hit's rumble (off unless set) and its camera shake (on unless set).</summary>
    public const string HapticKey = "hapticToggle", ScreenShakeKey = "screen_shake";

    /// <summary>
    /// The limb speed (m/s) from which a blow the guard did not take stops the fight: the top band
    /// of full blows, about one landed blow in twenty. Every blow costs the same health and the
    /// limb's speed says little of a knock-down (4–15 % of blows in every band put the fighter
    /// down within a second), so the stop marks the hardest-looking blows, not the ones that fell.
    /// </summary>
    public const float HitStopSpeed = 21f;

    /// <summary>Game time stands still this long on a blow at <see cref="HitStopSpeed"/>, and longer on the knock-out.</summary>
    public const float HeavyHitStopSeconds = 5f / 60f, KnockOutHitStopSeconds = 8f / 60f;

    /// <summary>The knock-out's slow-motion beat: its pace and its length in frame time.</summary>
    public const float KnockOutSlowScale = 0.5f, KnockOutSlowSeconds = 1.5f;

    /// <summary>The most frame time the knock-out's beat adds before its game time has passed.</summary>
    public const float KnockOutBeatSeconds = KnockOutHitStopSeconds + KnockOutSlowSeconds;

    public SceneObject[] hitBodyParts = Array.Empty<SceneObject>();
    public Transform? head;
    public Transform? pelvis;
    public string? hitParticle;
    RigidBody? rb;
    RigidBody? _tmpRb;
    RagdollCharacter? ragdollCharacter;
    readonly List<HitController> hitTargets = new(4);
    internal bool dead;
    public bool receiveHit;
    float receiveHitTimer;
    float receiveHitTime = 2.0f;
    int forceFactor = 100;
    public SceneObject? healthBarFSM;

    public const string BloodEffectPath = "Particles/Blood_Impact_Small";

    public bool IsDead => dead;

    // The physics step in which the fighter died; -1 when it died between steps (or lives).
    long diedInStep = -1;

    /// <summary>
    /// Dead as the fighter stood when the current physics step began: a fighter killed by a
    /// contact of this same step still deals its own blows of the step, so two fatal blows in
    /// one step knock both out. Outside a physics step, the same as <see cref="IsDead"/>.
    /// </summary>
    public bool DeadBeforeThisStep => dead && !(Time.InPhysicsStep && diedInStep == Time.PhysicsStepCount);

    public bool hitParticleIsActive => RemoteConfig.GetInstance().GetBool("blood_effect_is_active", false);

    /// <summary>How hard hits push this fighter (doubled by the killing blow).</summary>
    public int ForceFactor => forceFactor;

    /// <summary>The body of the latest struck part.</summary>
    public RigidBody? LastStruckBody => _tmpRb;

    /// <summary>Raised after every accepted hit this fighter deals (for reports and the HUD).</summary>
    public event Action<HitController>? HitDealt;

    protected override void OnCreated() => Haptics.Of(Loop);

    protected override void OnStart()
    {
        if (pelvis is not null) rb = pelvis.SceneObject.GetComponent<RigidBody>();
        ragdollCharacter = GetComponent<RagdollCharacter>();
        if (hitParticle is null && hitParticleIsActive) hitParticle = BloodEffectPath;
    }

    public bool TakeHit(SceneObject go, Vector3 point, Vector3 impulse)
    {
        if (dead) return false;
        if (Array.IndexOf(hitBodyParts, go) < 0) return false;

        // The blow is in the feed before its sound is asked for, so the sound can take its weight.
        var share = ragdollCharacter?.DamageShareOf(go) ?? 1f;
        var speed = impulse.Length();
        var feed = BlowFeed.Of(Loop);
        var weight = BlowFeed.WeightOf(speed);
        feed.Add(new LandedBlow(point, Vectors.NormalizedOrZero(impulse), speed, weight, false, Time.FrameCount));

        // The guard takes damage off a blow, never its push.
        try { ReduceHealth(share); }
        catch (Exception) { /* a fighter without a working health bar still takes the push */ }
        if (dead) feed.MarkLatestKnockOut();
        // The hardest blows the guard did not take land with a beat of stillness; the knock-out has its own.
        else if (speed >= HitStopSpeed && share >= 1f) Loop.Warp.HitStop(HeavyHitStopSeconds);

        _tmpRb = go.GetComponent<RigidBody>();
        _tmpRb?.AddForceAtPosition(Vectors.NormalizedOrZero(impulse) * forceFactor, point, ForceMode.Impulse);
        rb?.AddForce(Vectors.NormalizedOrZero(new Vector3(impulse.X, 0f, impulse.Z)) * forceFactor, ForceMode.Impulse);

        if (hitParticle is not null)
            Scene.Spawn(hitParticle, point, Rotations.Euler(impulse.X, impulse.Z < 0f ? 180f : 0f, impulse.Z));
        return true;
    }

    public bool CanHitThisTarget(HitController targetHitController) => !hitTargets.Contains(targetHitController);

    public void GiveHit(HitController targetHitController)
    {
        targetHitController.receiveHit = true;
        hitTargets.Add(targetHitController);
        // The pad's rumble follows the haptics switch, the camera's shake a switch of its own.
        var rumble = GetHapticInt(HapticKey) != 0;
        var shake = Preferences.Of(Loop).GetInt(ScreenShakeKey, 1) != 0;
        if (rumble || shake)
        {
            switch (targetHitController.Tag)
            {
                case "Player": Haptics.Of(Loop).TransientPulse(0.85f, 0.7f, rumble, Haptics.AllControllers, shake); break;
                case "Enemy" or "Boss": Haptics.Of(Loop).TransientPulse(1.0f, 0.05f, rumble, Haptics.AllControllers, shake); break;
            }
        }
        // A heavy blow jolts the camera beyond the pulse, by how fast it came.
        if (shake && BlowFeed.Of(Loop).LatestBlow is { Weight: BlowWeight.Heavy } heavy)
            Haptics.Of(Loop).Jolt(1f + (heavy.Speed - BlowFeed.HeavySpeed) / 10f);
        HitDealt?.Invoke(targetHitController);
    }

    public void Attack()
    {
        if (hitTargets.Count > 0) hitTargets.Clear();
    }

    public void ReduceHealth() => ReduceHealth(1f);

    /// <summary>Takes a share of a blow's damage off the bar (a guarded blow's third).</summary>
    public void ReduceHealth(float share)
    {
        StateMachine.Broadcast(Scene, "Play Random Sound");
        var machine = healthBarFSM!.GetComponent<StateMachine>();
        if (machine is null) return;
        var bar = healthBarFSM.GetComponent<HealthTarget>();
        if (bar is not null) bar.damageShare = share;
        try { machine.SendEvent("Reduce Health Bar"); }
        finally { if (bar is not null) bar.damageShare = 1f; }
        if (machine.GetFloat("tempValue") <= 0f) SetForce();
    }

    public void SetForce()
    {
        Log.Debug(Tag + " SetForce ", this);
        forceFactor = 200;
        ragdollCharacter!.ActivateRagdoll();
        Die();
    }

    protected override void OnAfterFrame()
    {
        if (!receiveHit) return;
        receiveHitTimer -= Time.DeltaTime;
        if (receiveHitTimer <= 0f)
        {
            receiveHit = false;
            receiveHitTimer = receiveHitTime;
        }
    }

    public void Die()
    {
        if (!dead)
        {
            diedInStep = Time.InPhysicsStep ? Time.PhysicsStepCount : -1;
            Loop.Warp.HitStop(KnockOutHitStopSeconds);
            Loop.Warp.SlowMotion(KnockOutSlowScale, KnockOutSlowSeconds);
        }
        dead = true;
        receiveHitTimer = receiveHitTime;
    }

    public void Revive()
    {
        dead = false;
        ragdollCharacter!.AlignPlayer();
        ragdollCharacter.DeactivateRagdoll();
        receiveHit = false;
        receiveHitTimer = receiveHitTime;
    }

    void ReciveHit()
    {
        receiveHit = false;
        receiveHitTimer = receiveHitTime;
    }

    public int GetHapticInt(string KeyName) => Preferences.Of(Loop).GetInt(KeyName, 0);
}
