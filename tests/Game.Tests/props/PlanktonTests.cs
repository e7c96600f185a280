/*
 * Checks the bridge that plankton builds from its settings: planks, hinges, rails, end posts,
 * name, and what is left when the build fails. Each test makes a BridgeYard, whose constructor
 * registers the templates, creates a generator with settings, and then runs a frame, because the
 * build happens in the loop and not on creation. Build runs a frame of zero length, for reading
 * positions before physics moves anything, while Frame advances time. After a successful build the
 * component is removed from its object, yet the tests go on reading its fields through the
 * reference they kept.
 */
using System.Numerics;
using Spanwork;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests;

public class PlanktonTests
{
    /// <summary>
    /// Away from the origin on all three axes, so a position worked out without the generator's own
    /// would miss its mark.
    /// </summary>
    static readonly Vector3 G = new(2f, 3f, -1f);

    /// <summary>
    /// The rows cover both values of each flag, and the plank count appears in the name as given,
    /// even when it is 1.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, string, string> Kinds => new()
    {
        // rigid, rails, posts, planks, template, name
        { false, true, true, 50, plankton.RopePlankWithRails, "Ropebridge_50_WithHandrailsWithEndposts" },
        { true, false, false, 10, plankton.RigidPlank, "Rigidbridge_10_WithoutHandrailsWithoutEndposts" },
        { true, true, true, 12, plankton.RigidPlankWithRails, "Rigidbridge_12_WithHandrailsWithEndposts" },
        { false, false, true, 3, plankton.RopePlank, "Ropebridge_3_WithoutHandrailsWithEndposts" },
        { false, true, false, 1, plankton.RopePlankWithRails, "Ropebridge_1_WithHandrailsWithoutEndposts" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kind_of_bridge_picks_the_template_and_the_name_and_the_generator_then_removes_itself(
        bool rigid, bool rails, bool posts, int planks, string template, string name)
    {
        var yard = new BridgeYard();
        var g = yard.Generator(G, p => { p.rigidPlatform = rigid; p.includeHandRails = rails; p.includeEndPosts = posts; p.plankNumber = planks; });
        yard.Frame();

        var o = g.SceneObject;
        Assert.Equal(name, o.Name);
        Assert.Equal(name, g.Bridgename);
        // The component is gone from the object after one frame, while g still gives access to
        // what it recorded.
        Assert.Null(o.GetComponent<plankton>());
        var made = BridgeYard.Planks(o);
        Assert.Equal(planks, made.Count);
        Assert.All(made, p => Assert.Equal(template, p.GetComponent<TemplateMark>()!.Path));
        Assert.Equal(posts ? 4 : 0, BridgeYard.Posts(o).Count);
        // Compares element by element, so plankList must hold the planks in the same order as the
        // object's children.
        Assert.Equal(made, g.plankList);
        // The field ends up on the plank made last, which for a single plank is also the first.
        Assert.Same(made[^1], g._planky);
    }

    [Fact]
    public void Without_renaming_the_generator_keeps_its_name_but_still_builds_the_name()
    {
        var yard = new BridgeYard();
        // Rails and posts are left at their defaults, which is why both show up in the expected
        // name.
        var g = yard.Generator(G, p => { p.autoRenameBridge = false; p.plankNumber = 10; });
        yard.Frame();
        Assert.Equal("Generator", g.SceneObject.Name);
        Assert.Equal("Ropebridge_10_WithHandrailsWithEndposts", g.Bridgename);
    }

    /// <summary>
    /// One plank is first and last at once, two planks have no middle, and the uneven gap and width
    /// show that neither value is fixed.
    /// </summary>
    public static TheoryData<int, float, float> Layouts => new()
    {
        // planks, gap, width
        { 1, 1f, 4f },
        { 2, 1f, 4f },
        { 5, 1.1f, 2.5f },
        { 50, 1f, 4f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Planks_run_along_x_from_the_generator_named_in_order_with_the_ends_held_and_each_hung_on_the_one_before(int count, float gap, float width)
    {
        var yard = new BridgeYard();
        var g = yard.Generator(G, p => { p.plankNumber = count; p._plankGap = gap; p.plankWidth = width; });
        // A zero-length frame, so free middle planks have not sagged when their positions are
        // compared.
        yard.Build();

        var planks = BridgeYard.Planks(g.SceneObject);
        Assert.Equal(count, planks.Count);
        for (var i = 0; i < count; i++)
        {
            var p = planks[i];
            // The first-plank test comes before the last-plank one, so a single plank is
            // PlankFirst. With 5 planks the names are PlankFirst, Plank1, Plank2, Plank3,
            // PlankLast.
            var expectedName = i == 0 ? "PlankFirst" : i == count - 1 ? "PlankLast" : "Plank" + i;
            Assert.Equal(expectedName, p.Name);
            // With a gap of 1.1 the fifth plank has i = 4 and sits 4.4 along x from the generator.
            Assert.True(Vector3.Distance(G + new Vector3(gap * i, 0f, 0f), p.Transform.Position) < 1e-4f, $"{p.Name} at {p.Transform.Position}");
            Assert.Equal(new Vector3(0.8f, 0.2f, width), p.Transform.LocalScale);
            // Kinematic ends hold the bridge up; the planks between them hang from their hinges
            // and move with physics.
            Assert.Equal(i == 0 || i == count - 1, p.GetComponent<RigidBody>()!.isKinematic);
            var hinge = p.GetComponent<HingeJoint>();
            // The yard's template puts a hinge on every plank, so the build must take it off the
            // first one, which has no plank before it to join.
            if (i == 0) Assert.Null(hinge);
            else Assert.Same(planks[i - 1].GetComponent<RigidBody>(), hinge!.connectedBody);
        }
        Assert.Equal(count, g.counter);
        // Guards the single-plank case, where the name PlankLast must not appear at all.
        Assert.Equal(count == 1 ? 0 : 1, planks.Count(p => p.Name == "PlankLast"));
    }

    /// <summary>
    /// The far posts stand 0.8 past the last plank: with 50 planks that plank is at 49, giving
    /// 49.8, and with one plank it is at 0, giving 0.8. The start-left post has z 1.74 where the
    /// others have 1.8 either way, and all lie inside the half width of 2.
    /// </summary>
    public static TheoryData<int, int, Vector3> Posts => new()
    {
        // planks, post, offset from the generator (width 4, gap 1)
        { 50, 1, new(-0.98f, 0.47f, 1.74f) },
        { 50, 2, new(-0.98f, 0.47f, -1.8f) },
        { 50, 3, new(49.8f, 0.47f, 1.8f) },
        { 50, 4, new(49.8f, 0.47f, -1.8f) },
        // One plank: the end posts stand by the only plank.
        { 1, 3, new(0.8f, 0.47f, 1.8f) },
        { 1, 4, new(0.8f, 0.47f, -1.8f) },
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public void The_end_posts_stand_beyond_the_end_planks_the_start_left_one_a_little_inward(int planks, int post, Vector3 offset)
    {
        var yard = new BridgeYard();
        var g = yard.Generator(G, p => p.plankNumber = planks);
        yard.Frame();

        // Fields 3 and 4 hold the posts at the far end, in spite of the word Start in their names.
        var (name, placed, stored) = post switch
        {
            1 => ("EndpostStart(Left)", g._endPostStart1, g._offsetPostPosition1),
            2 => ("EndpostStart(Right)", g._endPostStart2, g._offsetPostPosition2),
            3 => ("EndpostEnd(Left)", g._endPostStart3, g._offsetPostPosition3),
            _ => ("EndpostEnd(Right)", g._endPostStart4, g._offsetPostPosition4),
        };
        Assert.Equal(name, placed!.Name);
        Assert.Same(g.SceneObject, placed.Parent);
        Assert.True(Vector3.Distance(G + offset, placed.Transform.Position) < 1e-4f, $"{name} at {placed.Transform.Position}");
        // The offset fields hold the post's final world position, not its distance from the
        // generator.
        Assert.Equal(placed.Transform.Position, stored);
    }

    /// <summary>
    /// The nudge is 0.05 up on the first plank's rails and 0.05 down on the last one's, so on a
    /// rope bridge they end 1.05 and 0.95 above their planks.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0f)]
    public void A_rope_bridge_raises_its_first_rails_and_lowers_its_last_and_a_rigid_one_leaves_them(bool rigid, float nudge)
    {
        var yard = new BridgeYard();
        var g = yard.Generator(G, p => { p.plankNumber = 4; p.rigidPlatform = rigid; });
        yard.Frame();

        var first = g.SceneObject.FindChild("PlankFirst")!;
        var last = g.SceneObject.FindChild("PlankLast")!;
        Assert.Same(first.FindChild("LeftRail")!.Transform, g.topLeftRopeS);
        Assert.Same(first.FindChild("RightRail")!.Transform, g.topRightRopeS);
        Assert.Same(last.FindChild("LeftRail")!.Transform, g.topLeftRopeE);
        Assert.Same(last.FindChild("RightRail")!.Transform, g.topRightRopeE);
        // Rails stand RailHeight above the plank's middle in the unit box, 0.2 of that in the world.
        var rail = BridgeYard.RailHeight * 0.2f;
        Assert.Equal(first.Transform.Position.Y + rail + nudge, g.topLeftRopeS!.Position.Y, 4);
        Assert.Equal(first.Transform.Position.Y + rail + nudge, g.topRightRopeS!.Position.Y, 4);
        Assert.Equal(last.Transform.Position.Y + rail - nudge, g.topLeftRopeE!.Position.Y, 4);
        Assert.Equal(last.Transform.Position.Y + rail - nudge, g.topRightRopeE!.Position.Y, 4);
        // A middle plank's rail gets no nudge on either kind of bridge. It is measured against its
        // own plank because that plank is free to move during the frame.
        var middle = g.SceneObject.FindChild("Plank1/LeftRail")!.Transform;
        Assert.Equal(middle.Parent!.Position.Y + rail, middle.Position.Y, 4);
    }

    [Fact]
    public void A_turned_generator_lays_its_bridge_and_posts_along_its_own_x_axis()
    {
        var yard = new BridgeYard();
        // Turning by -90 about y takes +x to +z, so plank i is expected at z + i with x unchanged.
        var turn = Rotations.Euler(0f, -90f, 0f);
        var g = yard.Generator(G, p => p.plankNumber = 5, turn);
        yard.Build();

        var planks = BridgeYard.Planks(g.SceneObject);
        for (var i = 0; i < planks.Count; i++)
        {
            Assert.True(Vector3.Distance(G + new Vector3(0f, 0f, i), planks[i].Transform.Position) < 1e-4f, $"{planks[i].Name} at {planks[i].Transform.Position}");
            Assert.True(Quaternion.Dot(turn, planks[i].Transform.Rotation) > 0.99999f);
        }
        // The start-left post: 0.98 behind the first plank, on the bridge's left (+z turned to −x).
        Assert.True(Vector3.Distance(G + new Vector3(-1.74f, 0.47f, -0.98f), g._endPostStart1!.Transform.Position) < 1e-4f, $"{g._endPostStart1.Transform.Position}");
        // The unturned offset is (4.8, 0.47, -1.8), the last of five planks being at 4. The turn
        // makes x into z and -z into x, giving (1.8, 0.47, 4.8).
        Assert.True(Vector3.Distance(G + new Vector3(1.8f, 0.47f, 4.8f), g._endPostStart4!.Transform.Position) < 1e-4f, $"{g._endPostStart4.Transform.Position}");
    }

    [Fact]
    public void CreateBridge_makes_a_generator_that_builds_the_default_bridge_at_its_object()
    {
        var yard = new BridgeYard();
        var g = plankton.CreateBridge(yard.Scene);
        // Read before the first frame, since the build then replaces this name with the bridge's.
        Assert.Equal("SpanworkGenerator", g.SceneObject.Name);
        yard.Frame();
        Assert.Equal("Ropebridge_50_WithHandrailsWithEndposts", g.SceneObject.Name);
        Assert.Equal(50, BridgeYard.Planks(g.SceneObject).Count);
        Assert.Equal(4, BridgeYard.Posts(g.SceneObject).Count);
    }

    /// <summary>
    /// The counts show how far the build got. A missing rail stops it at the first plank, because a
    /// rope bridge looks for rails there; a missing post template stops it only after all 12 planks
    /// stand.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, int, int, int, string> Failures => new()
    {
        // case, plank templates, rails on them, post template, planks, planks left built, posts left placed, error names
        { "no plank template", false, true, true, 12, 0, 0, "\"Planky_w_rope_and_rails\"" },
        { "rails missing on a rope bridge", true, false, true, 12, 1, 0, "\"LeftRail\"" },
        { "no post template", true, true, false, 12, 12, 0, "\"EndPost\"" },
        // The two start posts stand before the end posts look for the last plank.
        { "no planks", true, true, true, 0, 0, 2, "plankNumber is 0" },
        { "fewer than no planks", true, true, true, -3, 0, 2, "plankNumber is -3" },
    };

    /// <summary>
    /// The string parameter named _ only labels the case in test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_ends_the_build_with_one_error_keeping_what_was_built_and_the_generator(
        string _, bool plankTemplates, bool rails, bool postTemplate, int planks, int built, int placed, string named)
    {
        var yard = new BridgeYard(rails: rails, planks: plankTemplates, posts: postTemplate);
        var g = yard.Generator(G, p => p.plankNumber = planks);
        using var log = Log.Capture();
        // Three frames, so a generator that tried again after failing would log a second error and
        // break the single-error check.
        yard.Frame(3);

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(named, error.Message);
        // Renaming and self-removal come after the point of failure, so the old name and a live
        // component mark an unfinished build.
        Assert.Equal("Generator", g.SceneObject.Name);
        Assert.True(g.IsAlive);
        Assert.Equal(built, BridgeYard.Planks(g.SceneObject).Count);
        Assert.Equal(placed, BridgeYard.Posts(g.SceneObject).Count);
    }

    // The name's first part is made on each plank's pass, so with no plank only the end posts' part is left.
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_planks_without_end_posts_builds_nothing_yet_names_the_generator_and_removes_it(int planks)
    {
        // Neither the kind, the plank count nor the rails part appears, only the posts part.
        const string name = "WithoutEndposts";
        var yard = new BridgeYard();
        // Turning the end posts off is what avoids the error: with them on, the same counts fail
        // when the far posts look for the last plank.
        var g = yard.Generator(G, p => { p.plankNumber = planks; p.includeEndPosts = false; });
        using var log = Log.Capture();
        yard.Frame(3);

        Assert.Empty(log.At(LogLevel.Error));
        Assert.Equal(name, g.SceneObject.Name);
        // Only the generator component is gone; its object remains and can still be read for name
        // and children.
        Assert.False(g.IsAlive);
        Assert.Empty(BridgeYard.Planks(g.SceneObject));
        Assert.Empty(g.plankList);
    }

    [Fact]
    public void Missing_rails_on_a_rigid_bridge_only_leave_the_rail_references_empty()
    {
        var yard = new BridgeYard(rails: false);
        var g = yard.Generator(G, p => { p.plankNumber = 10; p.rigidPlatform = true; });
        using var log = Log.Capture();
        yard.Frame();
        Assert.Empty(log.At(LogLevel.Error));
        // The name follows the includeHandRails setting, so it says WithHandrails although the
        // planks have none.
        Assert.Equal("Rigidbridge_10_WithHandrailsWithEndposts", g.SceneObject.Name);
        Assert.Null(g.topLeftRopeS);
        Assert.Null(g.topRightRopeE);
    }

    [Fact]
    public void The_ranges_are_the_editor_sliders_the_code_builds_past_them()
    {
        var field = typeof(plankton).GetField(nameof(plankton.plankNumber))!;
        // The range is read by reflection from the attribute alone; the 60 planks below show that
        // the build does not clamp to it.
        var range = (RangeAttribute)Attribute.GetCustomAttribute(field, typeof(RangeAttribute))!;
        Assert.Equal((10f, 50f), (range.Min, range.Max));
        var yard = new BridgeYard();
        var g = yard.Generator(G, p => p.plankNumber = 60);
        yard.Frame();
        Assert.Equal(60, BridgeYard.Planks(g.SceneObject).Count);
    }
}
