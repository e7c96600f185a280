using System.Numerics;
using Tracepad;
using Tracepad.Utilities;
using Tumblefist.Platform;

/// <summary>
/// A short trail of the stick drawn over the on-screen joystick, so the player sees the
/// gesture they drew: it grows while the stick is off the centre, fades once the stick rests,
/// and flashes in the detection colour, with the gesture's name, when the detector reports one.
/// </summary>
public sealed class GestureTrail : Component
{
    // Enough for the longest gesture drawn slowly; older points give way.
    public const int MaxPoints = 160;

    public Joystick? joystick;
    public ContinuousJoystickGestureChecker? detector;
    /// <summary>Shows the name of a detected gesture for a moment; may be none.</summary>
    public Text? nameLabel;
    public Color trailColor = new(1f, 1f, 1f, 0.85f);
    public Color detectedColor = new(1f, 0.8f, 0.2f, 1f);
    /// <summary>Trail width in reference pixels, scaled with the joystick.</summary>
    public float width = 5f;
    public float fadeSeconds = 0.5f;
    /// <summary>How long a reported trail stays, fading, in the detection colour.</summary>
    public float flashSeconds = 0.8f;
    public float nameSeconds = 1.2f;
    /// <summary>Stick values shorter than this count as rest.</summary>
    public float restRadius = 0.25f;
    /// <summary>How long the stick must rest before the trail fades; a gesture passing the centre is quicker.</summary>
    public float restDelay = 0.2f;

    readonly Vector3[] points = new Vector3[MaxPoints];
    int count;
    LineRenderer? line;
    float fade = -1f;
    bool frozen;
    float restTime;
    float nameLeft;
    Color color;
    GestureDetectedHook? hook;

    public LineRenderer? Line => line;
    public int PointCount => count;

    protected override void OnCreated()
    {
        line = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        line.ScreenSpace = true;
        line.CastShadows = false;
        line.PositionCount = 0;
        color = trailColor;
    }

    protected override void OnEnabled() => (hook ??= new GestureDetectedHook(Detected)).Attach(detector);

    protected override void OnDisabled() => hook?.Detach();

    protected override void OnFrame()
    {
        if (!Alive(joystick)) joystick = Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (line is null || joystick?.Base is not { } stickBase) return;
        var dt = Time.DeltaTime;
        ShowName(dt);

        var stick = TracepadInput.ClampInputToCircle(joystick.Direction);
        var resting = stick.LengthSquared() < restRadius * restRadius;
        restTime = resting ? restTime + dt : 0f;
        // A gesture may cross the centre: only a real rest fades the trail, and leaving the
        // centre then begins a new one. A reported trail stays as it was while it fades.
        if (!resting && fade >= 0f) Restart();
        if (!resting && !frozen) Add(stickBase.ScreenRect.Center + stick * joystick.Radius);
        if (restTime >= restDelay && count > 0 && fade < 0f) fade = fadeSeconds;

        if (fade >= 0f)
        {
            fade -= dt;
            if (fade < 0f) Restart();
        }
        Draw(stickBase.GetScale(Screen.Size(Input)));
    }

    void Add(Vector2 screenPoint)
    {
        var p = new Vector3(screenPoint, 0f);
        if (count > 0 && Vector3.DistanceSquared(points[count - 1], p) < 4f) return;
        if (count == MaxPoints)
        {
            Array.Copy(points, 1, points, 0, MaxPoints - 1);
            count--;
        }
        points[count++] = p;
    }

    void Restart()
    {
        count = 0;
        fade = -1f;
        frozen = false;
        color = trailColor;
    }

    void Draw(float scale)
    {
        var alpha = fade >= 0f ? Scalars.Clamp01(fade / MathF.Max(fadeSeconds, 1e-3f)) : 1f;
        line!.Color = color.WithAlpha(color.A * alpha);
        line.Width = width * scale;
        line.SetPositions(new ReadOnlySpan<Vector3>(points, 0, count));
    }

    void ShowName(float dt)
    {
        if (nameLabel is null) return;
        if (nameLeft > 0f) nameLeft -= dt;
        var a = nameSeconds > 0f ? Scalars.Clamp01(nameLeft / (0.3f * nameSeconds)) : 0f;
        nameLabel.Color = nameLabel.Color.WithAlpha(a);
    }

    void Detected(JoystickGestureDefinition gesture)
    {
        color = detectedColor;
        frozen = true;
        fade = flashSeconds;
        if (nameLabel is null) return;
        nameLabel.Content = gesture.gestureName;
        nameLeft = nameSeconds;
    }
}
