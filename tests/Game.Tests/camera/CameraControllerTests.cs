/*
 * Steps a CameraController in a scripted game loop and checks where it puts the main camera around
 * a still point, which way it looks and when it holds the cursor. Each test builds a Rig, whose
 * callback sets the controller's fields before the first step. The camera moves before the look
 * input is read, so input from one frame shows at the next and the yaw and pitch tests step at
 * least twice. Several tests set smoothness to 1, which brings the camera to its goal in one step
 * and makes exact positions comparable.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.Camera;

public class CameraControllerTests
{
    static readonly Vector3 Root = new(1f, 2f, 3f);
    /// <summary>
    /// The start is about 8.1 units from Root, off the 10-unit orbit, so a camera that fails to
    /// move is noticed.
    /// </summary>
    static readonly Vector3 CameraStart = new(-4f, 6f, 8f);

    /// <summary>A main camera, a followed point and the rig, stepped in 0.02 s frames: one physics step, then the look input.</summary>
    sealed class Rig
    {
        public readonly ScriptedInput Input = new();
        public readonly GameLoop Loop;
        public readonly Transform Camera;
        public readonly CameraController Controller;

        public Rig(Action<CameraController>? configure = null)
        {
            Loop = new GameLoop(1, Input);
            // The scene is registered with an empty builder; the constructor fills it after
            // loading.
            Loop.Scenes.Register("rig", _ => { });
            var scene = Loop.LoadSceneNow("rig");
            var cam = scene.Create("Main Camera", CameraStart, Quaternion.Identity);
            // Inside this class the bare name Camera means the field above, hence the Platform
            // prefix.
            cam.Tag = Platform.Camera.MainCameraTag;
            cam.AddComponent<Platform.Camera>();
            Camera = cam.Transform;
            Controller = scene.Create("Rig").AddComponent<CameraController>();
            Controller.PlayerRoot = scene.Create("Fighter", Root, Quaternion.Identity).Transform;
            // The callback runs last, so a test can override anything set here, and still before
            // the first step.
            configure?.Invoke(Controller);
        }

        public void Steps(int n)
        {
            for (var i = 0; i < n; i++) Loop.Step(0.02f);
        }

        /// <summary>Degrees the camera looks below the horizontal.</summary>
        public float Pitch => MathF.Asin(-Camera.Forward.Y) * Rotations.Rad2Deg;

        public bool LooksAtRoot => Vectors.Angle(Camera.Forward, Root - Camera.Position) < 0.05f;
    }

    /// <summary>
    /// Points count as equal when they are less than a thousandth of a unit apart, which absorbs
    /// float error from the trigonometry.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string because = "") =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{because} expected {expected}, got {actual}");

    [Fact]
    public void Before_the_first_look_input_the_orbit_looks_level_then_the_input_clamps_the_pitch_to_maxAngle()
    {
        var rig = new Rig(c => c.smoothness = 1f);
        rig.Steps(1);
        // A level look along +z from 10 units away puts the camera at (1, 2, -7).
        Near(Root + new Vector3(0f, 0f, -10f), rig.Camera.Position, "first step, pitch 0:");
        Assert.True(MathF.Abs(rig.Pitch) < 0.01f, $"pitch {rig.Pitch}");

        // The first frame's look input, with no mouse movement, clamped the pitch accumulator to -10.
        rig.Steps(1);
        // The accumulator has the opposite sign to the look: -10 there means 10 degrees downward
        // here. The camera then stands about 1.74 above Root and 9.85 behind it.
        Assert.True(MathF.Abs(rig.Pitch - 10f) < 0.01f, $"pitch {rig.Pitch}");
        Near(Root + 10f * new Vector3(0f, MathF.Sin(10f * Rotations.Deg2Rad), -MathF.Cos(10f * Rotations.Deg2Rad)), rig.Camera.Position);
    }

    [Fact]
    public void The_look_axes_turn_the_orbit_unscaled_by_frame_time_and_the_pitch_stops_at_its_bounds()
    {
        var rig = new Rig(c => c.smoothness = 1f);
        // 9 pixels of mouse at 0.1 a pixel and 5 degrees a unit: 4.5 degrees a frame.
        rig.Input.MoveMouse(new Vector2(9f, 0f));
        // Two steps give 4.5 degrees and not 9, because the first camera move comes before the
        // first look input.
        rig.Steps(2);
        // Yaw is zero along +z and grows towards +x.
        var yaw = MathF.Atan2(rig.Camera.Forward.X, rig.Camera.Forward.Z) * Rotations.Rad2Deg;
        Assert.True(MathF.Abs(yaw - 4.5f) < 0.01f, $"yaw {yaw}");

        // Dragging down a long way: the pitch accumulator stops at minAngle, a 45 degree downward look.
        rig.Input.MoveMouse(new Vector2(9f, -900f));
        rig.Steps(2);
        Assert.True(MathF.Abs(rig.Pitch - 45f) < 0.01f, $"pitch {rig.Pitch}");
    }

    /// <summary>
    /// The share is the smoothness clamped to 0 to 1: -0.5 gives 0 and 3 gives 1.
    /// </summary>
    public static TheoryData<string, bool, float, float> Moves => new()
    {
        // view, orbit on, smoothness, share of the way to the goal after one step
        { "orbit", true, 0f, 0f },
        { "orbit", true, -0.5f, 0f },
        { "orbit", true, 0.15f, 0.15f },
        { "orbit", true, 1f, 1f },
        { "orbit", true, 3f, 1f },
        { "follow", false, 0f, 0f },
        { "follow", false, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void One_step_moves_the_camera_the_smoothness_share_of_the_way_to_its_goal(string view, bool orbit, float smoothness, float share)
    {
        var offset = new Vector3(0f, 3f, -7f);
        var rig = new Rig(c =>
        {
            c.rotateCamera = orbit;
            c.smoothness = smoothness;
            c.offset = offset;
        });
        // The follow view's turn is judged from where the camera stood before this step, so at
        // full share it looks along Root - CameraStart and not along the line from its new place.
        rig.Steps(1);
        var goal = orbit ? Root + new Vector3(0f, 0f, -10f) : Root + offset;
        // For the orbit at 0.15 the way from (-4, 6, 8) to (1, 2, -7) is (5, -4, -15), so the
        // camera lands at (-3.25, 5.4, 5.75).
        Near(CameraStart + (goal - CameraStart) * share, rig.Camera.Position, $"{view} at {smoothness}:");
        // The orbit snaps its orientation onto the point whatever the move; the follow view eases it by the same share.
        if (orbit) Assert.True(rig.LooksAtRoot, $"{view} at {smoothness} looks along {rig.Camera.Forward}");
        else if (share == 0f) Near(Vector3.UnitZ, rig.Camera.Forward, "a follow camera that does not move does not turn:");
        else Assert.True(Vectors.Angle(rig.Camera.Forward, Root - CameraStart) < 0.05f);
    }

    [Theory]
    [InlineData(30f, 10f)]
    [InlineData(-30f, 45f)]
    public void The_success_view_circles_at_its_speed_with_the_pitch_held_between_the_bounds(float speed, float settledPitch)
    {
        var rig = new Rig(c =>
        {
            c.successCamera = true;
            c.successCameraSpeed = speed;
            c.smoothness = 1f;
            c.cameraDistance = new Vector3(0f, 0f, 6f);
        });
        // 200 steps of 0.02 s make 4 seconds, a turn of 120 degrees either way. The sign of the
        // speed also picks the bound: 30 settles at 10 degrees, -30 at 45.
        rig.Steps(200);

        // 4 seconds at the speed; the pitch accumulator went to a bound and stayed there.
        Assert.True(MathF.Abs(rig.Pitch - settledPitch) < 0.01f, $"pitch {rig.Pitch}");
        Assert.True(MathF.Abs(Vector3.Distance(rig.Camera.Position, Root) - 6f) < 1e-3f);
        Assert.True(rig.LooksAtRoot);
        // Both sides are wrapped because Atan2 returns -180 to 180: a turn of -120 degrees
        // compares as 240.
        var yaw = Rotations.Wrap360(MathF.Atan2(rig.Camera.Forward.X, rig.Camera.Forward.Z) * Rotations.Rad2Deg);
        Assert.True(MathF.Abs(yaw - Rotations.Wrap360(4f * speed)) < 0.05f, $"yaw {yaw}");
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void Only_the_orbit_view_holds_the_cursor(bool rotate, bool success, bool held)
    {
        var rig = new Rig(c =>
        {
            c.rotateCamera = rotate;
            // The success view wins over rotateCamera, so with both set the cursor stays free.
            c.successCamera = success;
        });
        rig.Steps(2);
        Assert.Equal(held, rig.Input.CursorLocked);
        Assert.Equal(!held, rig.Input.CursorVisible);
    }

    [Fact]
    public void The_cursor_is_let_go_when_the_orbit_ends_or_the_rig_goes()
    {
        var rig = new Rig();
        rig.Steps(2);
        Assert.True(rig.Input.CursorLocked);
        // The view is switched while running, and one step must be enough to free or retake the
        // cursor.
        rig.Controller.successCamera = true;
        rig.Steps(1);
        Assert.False(rig.Input.CursorLocked);
        rig.Controller.successCamera = false;
        rig.Steps(1);
        Assert.True(rig.Input.CursorLocked);

        // With its object destroyed the controller no longer updates, so the cursor has to be
        // released as the rig goes.
        rig.Loop.Scene.Destroy(rig.Controller.SceneObject);
        rig.Steps(1);
        Assert.False(rig.Input.CursorLocked);
        Assert.True(rig.Input.CursorVisible);
    }
}
