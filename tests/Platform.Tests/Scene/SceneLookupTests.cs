/*
 * Covers finding scene objects by tag and by path, spawning registered templates, switching scenes
 * and changing parents. Each test builds its own GameLoop and works on the loop's current scene.
 * Destroying an object and loading a scene through LoadScene take effect only when the loop steps,
 * so tests look once before Step and again after it. LoadSceneNow is used where the scene is
 * needed at once.
 */
using System.Numerics;

namespace Tumblefist.Platform.Tests;

public class SceneLookupTests
{
    [Fact]
    public void Tag_lookups_follow_retagging_deactivation_and_destruction_in_creation_order()
    {
        var loop = new GameLoop();
        var scene = loop.Scene;
        var first = scene.Create("First");
        var second = scene.Create("Second");
        var third = scene.Create("Third");
        // Tagged in the reverse of creation order, so a lookup that followed the order of tagging
        // would return third first and fail.
        third.Tag = "Enemy";
        second.Tag = "Enemy";
        first.Tag = "Enemy";

        Assert.Same(first, scene.FindWithTag("Enemy"));
        Assert.Equal(new[] { first, second, third }, scene.FindAllWithTag("Enemy"));

        first.Tag = "Player";
        Assert.Same(second, scene.FindWithTag("Enemy"));
        Assert.Same(first, scene.FindWithTag("Player"));

        second.SetActive(false);
        Assert.Same(third, scene.FindWithTag("Enemy"));
        Assert.Equal(1, scene.CountWithTag("Enemy"));

        scene.Destroy(third);
        Assert.Same(third, scene.FindWithTag("Enemy")); // deferred: still there this frame
        // A step of zero seconds is enough to carry out the pending destruction.
        loop.Step(0.0f);
        Assert.Null(scene.FindWithTag("Enemy"));

        // The tag was kept while the object was inactive, so it is found again without being set
        // anew.
        second.SetActive(true);
        Assert.Same(second, scene.FindWithTag("Enemy"));
    }

    [Fact]
    public void An_object_under_an_inactive_parent_is_not_found_by_tag()
    {
        var scene = new GameLoop().Scene;
        var root = scene.Create("Root");
        var child = scene.Create("Child", root);
        child.Tag = "Joystick";
        root.SetActive(false);
        Assert.Null(scene.FindWithTag("Joystick"));
        root.SetActive(true);
        Assert.Same(child, scene.FindWithTag("Joystick"));
    }

    [Fact]
    public void Paths_find_descendants_and_spawned_templates_are_fresh_trees()
    {
        var loop = new GameLoop();
        // The callback fills in a root it is handed, and runs for each spawn. The root takes its
        // name from the last part of the path, here "Bridge".
        loop.Templates.Register("Props/Bridge", root =>
        {
            var plank = root.Scene.Create("PlankFirst", root);
            root.Scene.Create("LeftRail", plank);
        });

        var a = loop.Scene.Spawn("Props/Bridge", new Vector3(1, 2, 3), Quaternion.Identity);
        // The second bridge hangs under the first, so two objects share a name, but only a is at
        // the top level.
        var b = loop.Scene.Spawn("Props/Bridge", Vector3.Zero, Quaternion.Identity, parent: a);

        Assert.Equal("Bridge", a.Name);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        var rail = a.FindChild("PlankFirst/LeftRail");
        Assert.NotNull(rail);
        // A scene path starts at a top-level object and includes its name, while FindChild starts
        // below the object it is called on.
        Assert.Same(rail, loop.Scene.Find("Bridge/PlankFirst/LeftRail"));
        Assert.NotSame(rail, b.FindChild("PlankFirst/LeftRail"));
        Assert.Same(a, b.Parent);
        Assert.Null(a.FindChild("PlankFirst/Missing"));
    }

    [Fact]
    public void Spawning_an_unknown_template_says_which_path_is_missing()
    {
        var loop = new GameLoop();
        var ex = Assert.ThrowsAny<Exception>(() => loop.Scene.Spawn("Particles/Nothing"));
        Assert.Contains("Particles/Nothing", ex.Message);
    }

    /// <summary>
    /// Has no behaviour; it only gives the test a component whose survival can be checked.
    /// </summary>
    sealed class Marker : Component { }

    [Fact]
    public void Loading_a_scene_by_name_or_index_rebuilds_it_and_keeps_survivors()
    {
        var loop = new GameLoop();
        // Registration order sets the index: "menu" is 0 and "level" is 1, which LoadScene(1)
        // relies on below.
        loop.Scenes.Register("menu", s => s.Create("Menu"));
        loop.Scenes.Register("level", s => s.Create("Arena").Tag = "Level");
        loop.LoadSceneNow("menu");
        var survivor = loop.Scene.Create("LevelManager");
        var marker = survivor.AddComponent<Marker>();
        loop.Scene.KeepOnLoad(survivor);
        var menu = loop.Scene.Find("Menu")!;

        loop.LoadScene(1);
        Assert.Same(menu.Scene, loop.Scene); // deferred to the end of the frame
        loop.Step(0.02f);

        Assert.Equal("level", loop.Scene.Name);
        Assert.NotNull(loop.Scene.FindWithTag("Level"));
        Assert.False(SceneObject.Alive(menu));
        Assert.True(Component.Alive(marker));
        // The survivor is the same instance and can be found in the new scene, not just kept
        // alive.
        Assert.Same(survivor, loop.Scene.Find("LevelManager"));

        loop.LoadScene("level");
        loop.Step(0.02f);
        // Loading the current scene again rebuilds it. A count of 2 would mean the old Arena had
        // been left beside the new one.
        Assert.Equal(1, loop.Scene.CountWithTag("Level"));
        // An unknown name fails at the call, not later at the end of the frame.
        Assert.Throws<ArgumentException>(() => loop.LoadScene("nowhere"));
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var scene = new GameLoop().Scene;
        var parent = scene.Create("Parent", new Vector3(10, 0, 0), Rotations.Euler(0, 90, 0));
        var kept = scene.Create("Kept", new Vector3(0, 1, 0), Quaternion.Identity);
        var reset = scene.Create("Reset", new Vector3(0, 1, 0), Quaternion.Identity);

        kept.Transform.SetParent(parent.Transform, keepWorldPose: true);
        reset.Transform.SetParent(parent.Transform, keepWorldPose: false);

        Assert.True(Vectors.Approximately(new Vector3(0, 1, 0), kept.Transform.Position));
        // The old pose is now read as local: (0, 1, 0) turned 90 degrees about y stays (0, 1, 0),
        // and adding the parent's (10, 0, 0) gives (10, 1, 0). The same turn takes forward from +z
        // to +x.
        Assert.True(Vectors.Approximately(new Vector3(10, 1, 0), reset.Transform.Position));
        Assert.True(Vectors.Approximately(new Vector3(1, 0, 0), reset.Transform.Forward));
        Assert.True(Vectors.Approximately(Vector3.Zero, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(Vector3.Zero))));
        // kept is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(kept.Transform));
    }
}
