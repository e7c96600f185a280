using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The on-screen joystick, found by the tag "Joystick". A press anywhere in its zone (the
/// element's own rectangle) takes the pointer; dragging moves the knob, and the direction is the
/// knob's offset from the base centre over the base radius, at most length 1. Without a drag,
/// the gamepad's left stick and then the keyboard steer it (<see cref="KeyHelp"/>), on keys
/// the game's own keys leave free.
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    public const string JoystickTag = "Joystick";

    // The game's keys are q, e, z, c, x, k, l, s, space and the up and down arrows.
    public static readonly Key[] DefaultUpKeys = { Key.T };
    public static readonly Key[] DefaultDownKeys = { Key.G };
    public static readonly Key[] DefaultLeftKeys = { Key.F, Key.Left };
    public static readonly Key[] DefaultRightKeys = { Key.H, Key.Right };

    /// <summary>The keys that push the stick each way; a binding table may replace them.</summary>
    public Key[] UpKeys { get; set; } = DefaultUpKeys;
    public Key[] DownKeys { get; set; } = DefaultDownKeys;
    public Key[] LeftKeys { get; set; } = DefaultLeftKeys;
    public Key[] RightKeys { get; set; } = DefaultRightKeys;

    /// <summary>Whether the gamepad's left stick steers it (off for a player who leaves the pad to another).</summary>
    public bool ReadsGamepad { get; set; } = true;

    /// <summary>One line for the help overlay.</summary>
    public const string KeyHelp = "T F G H, or the left and right arrows, or the gamepad's left stick: the joystick";

    long refreshedFrame = -1;
    bool dragging;
    Vector2 dragPoint;
    Vector2 direction;
    Vector2? homeBasePosition;

    /// <summary>The base circle; its half width is the radius.</summary>
    public RectTransform? Base { get; set; }
    public RectTransform? Knob { get; set; }
    public JoystickMode Mode { get; set; } = JoystickMode.Floating;

    /// <summary>Directions shorter than this read as zero (pointer and keys).</summary>
    public float DeadZone { get; set; }

    /// <summary>Stick values shorter than this are ignored, so a resting gamepad does not hold the joystick.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    public Vector2 Direction { get { Refresh(); return direction; } }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>A direction set by code (an autopilot, a demo): while set it steers the joystick unless the pointer drags it.</summary>
    public Vector2? ScriptedDirection
    {
        get => scriptedDirection;
        set => scriptedDirection = value is { } v && !(float.IsFinite(v.X) && float.IsFinite(v.Y)) ? null : value;
    }

    Vector2? scriptedDirection;

    /// <summary>True while the pointer drags the knob.</summary>
    public bool IsDragging => dragging;

    /// <summary>Base radius in screen pixels, so it grows and shrinks with the canvas scale and so does the drag that tips the stick fully.</summary>
    public float Radius => Base is null ? 0f : Base.ScreenRect.Width * 0.5f;

    protected internal override void OnCreated()
    {
        if (SceneObject.Tag == SceneObject.Untagged) SceneObject.Tag = JoystickTag;
    }

    protected internal override void OnFrame() => Refresh();

    protected internal override void OnDisabled()
    {
        dragging = false;
        direction = Vector2.Zero;
    }

    void Refresh()
    {
        if (refreshedFrame == Time.FrameCount) return;
        refreshedFrame = Time.FrameCount;
        UiSystem.Of(Scene).Update();
        direction = dragging ? PointerDirection() : ScriptedDirection is { } scripted ? ClampLength(scripted) : DeviceDirection();
        if (direction.LengthSquared() < DeadZone * DeadZone) direction = Vector2.Zero;
        PlaceKnob();
    }

    Vector2 PointerDirection()
    {
        var r = Radius;
        if (Base is null || r <= 0f) return Vector2.Zero;
        return ClampLength((dragPoint - Base.ScreenRect.Center) / r);
    }

    Vector2 DeviceDirection()
    {
        if (ReadsGamepad && Input.GamepadConnected && Input.LeftStick.LengthSquared() >= GamepadDeadZone * GamepadDeadZone)
            return ClampLength(Input.LeftStick);
        var keys = new Vector2(Held(RightKeys) - Held(LeftKeys), Held(UpKeys) - Held(DownKeys));
        return keys == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(keys);
    }

    float Held(Key[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
            if (Input.GetKey(keys[i])) return 1f;
        return 0f;
    }

    static Vector2 ClampLength(Vector2 v)
    {
        var l = v.LengthSquared();
        return l > 1f ? v / MathF.Sqrt(l) : v;
    }

    void PlaceKnob()
    {
        if (Base is null || Knob is null) return;
        Knob.ScreenPosition = Base.ScreenRect.Center + direction * Radius;
    }

    void IPointerHandler.OnPointerDown(Vector2 point)
    {
        dragging = true;
        dragPoint = point;
        if (Mode == JoystickMode.Floating && Base is not null && Vector2.Distance(point, Base.ScreenRect.Center) > Radius)
        {
            homeBasePosition ??= Base.AnchoredPosition;
            Base.ScreenPosition = point - (Base.ScreenRect.Center - Base.ScreenPosition);
        }
    }

    void IPointerHandler.OnPointerDrag(Vector2 point) => dragPoint = point;

    void IPointerHandler.OnPointerUp(Vector2 point, bool overSelf)
    {
        dragging = false;
        if (homeBasePosition is { } home && Base is not null) Base.AnchoredPosition = home;
        homeBasePosition = null;
    }
}
