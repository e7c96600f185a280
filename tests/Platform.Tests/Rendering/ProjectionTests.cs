/*
 * Checks how a camera maps world points to pixels and back, then the screen's fallback values and
 * the choice of main camera. Projection tests get a camera from MakeCamera, project against the
 * fixed Screen size and compare with numbers worked out by hand. The result's X and Y are pixels
 * counted from the lower left, and Z is the depth along the view direction. Float results are
 * compared by distance with a tolerance of 0.001.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class ProjectionTests
{
    /// <summary>
    /// The centre is (640, 360). This field hides the Screen type inside the class, which is why
    /// the window test below writes Platform.Screen.
    /// </summary>
    static readonly Vector2 Screen = new(1280, 720);

    // A camera at (0, 1, -10) looking along +z with a 90 degree vertical field: 360 px per unit at depth 1.
    static Camera MakeCamera(Quaternion? rotation = null)
    {
        var ui = new UiFixture();
        var o = ui.Scene.Create("Cam", new Vector3(0, 1, -10), rotation ?? Quaternion.Identity);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 90f;
        return cam;
    }

    /// <summary>
    /// An offset from the view axis is scaled by 360 / depth and added to the centre. For (5, 1, 0)
    /// the depth is 10, so 5 * 36 = 180 and X is 820. For (1, 0, -9) the depth is 1, giving 640 +
    /// 360 = 1000 and 360 - 360 = 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Points => new()
    {
        { "straight ahead: the centre", new(0, 1, 0), new(640, 360, 10) },
        { "+x is to the right (left-handed)", new(5, 1, 0), new(820, 360, 10) },
        { "+y is up, pixels count from the bottom", new(0, 6, 0), new(640, 540, 10) },
        { "nearer points spread further", new(1, 0, -9), new(1000, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_known_world_point_lands_on_a_known_pixel_with_its_depth(string name, Vector3 world, Vector3 expected)
    {
        var p = MakeCamera().WorldToScreenPoint(world, Screen);
        Assert.True(Vector3.Distance(p, expected) < 1e-3f, $"{name}: {p}");
    }

    [Fact]
    public void A_turned_camera_projects_what_it_faces_to_the_centre()
    {
        var cam = MakeCamera(Rotations.LookRotation(Vector3.UnitX));
        var p = cam.WorldToScreenPoint(new Vector3(4, 1, -10), Screen);
        Assert.True(Vector3.Distance(p, new Vector3(640, 360, 4)) < 1e-3f, $"{p}");
        // Facing +x, world +z is on the camera's left.
        Assert.True(cam.WorldToScreenPoint(new Vector3(4, 1, -9), Screen).X < 640);
    }

    [Theory]
    [InlineData(0f, 1f, -20f)]
    [InlineData(3f, 1f, -10f)]
    [InlineData(0f, 50f, -10.5f)]
    public void Points_at_or_behind_the_camera_are_flagged_by_a_depth_of_zero_or_less(float x, float y, float z)
    {
        // The depths are -10, 0 and -0.5. The middle case lies in the camera's own plane, where
        // dividing by depth has no finite answer, so callers must test Z before using X and Y.
        var cam = MakeCamera();
        Assert.True(cam.WorldToScreenPoint(new Vector3(x, y, z), Screen).Z <= 0f);
        Assert.False(cam.IsInFront(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_ray_through_a_projected_pixel_passes_through_the_world_point()
    {
        var cam = MakeCamera(Rotations.Euler(15f, 30f, 0f));
        var world = new Vector3(2.5f, 0.3f, -3f);
        var p = cam.WorldToScreenPoint(world, Screen);
        var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y), Screen);
        // The dot product is the distance to the ray's closest point to world only if Direction
        // has unit length, so this test depends on that as well.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void Without_a_window_the_screen_reads_a_fixed_size_and_density()
    {
        var loop = new GameLoop();
        loop.Step(0.016f);
        Assert.Equal(Platform.Screen.DefaultSize, Platform.Screen.Size(loop.Input));
        Assert.Equal(96f, Platform.Screen.Dpi(loop.Input));
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_MainCamera_else_the_first()
    {
        var ui = new UiFixture();
        var first = ui.Scene.Create("A").AddComponent<Camera>();
        // Nothing carries the tag yet, so the untagged camera is returned.
        Assert.Same(first, Camera.Main(ui.Scene));
        var tagged = ui.Scene.Create("B");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.Main(ui.Scene));
        // A tagged camera on an inactive object no longer counts, and the choice falls back to the
        // first one.
        tagged.SetActive(false);
        Assert.Same(first, Camera.Main(ui.Scene));
    }
}
