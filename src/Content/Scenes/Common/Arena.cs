using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The pieces every fighting scene shares: the ring, the light, the health bars and the side camera.</summary>
public static class Arena
{
    // The ring: 15 along the fighting line, 5 across it. Long enough for a knock-back to play out,
    // short enough that a fighter thrown across it meets the ropes instead of the horizon.
    public const float HalfLength = 7.5f, HalfWidth = 2.5f;
    const float WallHeight = 10f, WallThickness = 1f, PostSize = 0.3f, PostHeight = 3.2f;
    static readonly float[] RopeHeights = { 1.0f, 1.9f, 2.8f };
    // The solid ground and the drawn one are the same square, so nothing stands on sky.
    const float GroundSize = 60f;

    /// <summary>
    /// Ground, ring and sun. The walls and a lid over them are invisible colliders well clear of
    /// any fighter, so nothing leaves the ring; the ropes and posts show where they stand. The
    /// side nearest the camera has no ropes, so they never cross the fight.
    /// </summary>
    public static SceneObject Ground(Scene scene) => Ground(scene, ArenaLook.Gym);

    public static SceneObject Ground(Scene scene, ArenaLook look) => Ground(scene, look, HalfLength, HalfWidth);

    /// <summary>The same ground with a ring of another size: halfLength along z, halfWidth across it along x.</summary>
    public static SceneObject Ground(Scene scene, ArenaLook look, float halfLength, float halfWidth)
    {
        var ground = Floor(scene, look);
        ArenaStage.Of(scene).Ring = true;

        var ring = scene.Create("Ring", Vector3.Zero, Quaternion.Identity);
        var arena = ring.AddComponent<FightArena>();
        arena.HalfLength = halfLength;
        arena.HalfWidth = halfWidth;
        Visual(scene, ring, "Mat", new Vector3(0, 0.002f, 0), new Vector3(2 * halfWidth + 0.6f, 0.004f, 2 * halfLength + 0.6f), look.Mat);

        Wall(scene, ring, "WallFront", new Vector3(0, WallHeight / 2, halfLength + WallThickness / 2), new Vector3(2 * halfWidth + 2 * WallThickness, WallHeight, WallThickness));
        Wall(scene, ring, "WallBack", new Vector3(0, WallHeight / 2, -halfLength - WallThickness / 2), new Vector3(2 * halfWidth + 2 * WallThickness, WallHeight, WallThickness));
        Wall(scene, ring, "WallFar", new Vector3(-halfWidth - WallThickness / 2, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, 2 * halfLength));
        Wall(scene, ring, "WallNear", new Vector3(halfWidth + WallThickness / 2, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, 2 * halfLength));
        // A lid as well: a hard enough blow throws a fighter higher than any wall (1000 times
        // TouchForce did, 1 of 3 runs, with the walls alone).
        Wall(scene, ring, "Ceiling", new Vector3(0, WallHeight + WallThickness / 2, 0), new Vector3(2 * halfWidth + 2 * WallThickness, WallThickness, 2 * halfLength + 2 * WallThickness));

        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
                Visual(scene, ring, "Post", new Vector3(x * halfWidth, PostHeight / 2, z * halfLength), new Vector3(PostSize, PostHeight, PostSize), look.Post);
        foreach (var y in RopeHeights)
        {
            Visual(scene, ring, "Rope", new Vector3(-halfWidth, y, 0), new Vector3(0.06f, 0.06f, 2 * halfLength), look.Rope);
            Visual(scene, ring, "Rope", new Vector3(0, y, halfLength), new Vector3(2 * halfWidth, 0.06f, 0.06f), look.Rope);
            Visual(scene, ring, "Rope", new Vector3(0, y, -halfLength), new Vector3(2 * halfWidth, 0.06f, 0.06f), look.Rope);
        }

        Sun(scene);
        return ground;
    }

    /// <summary>The open ground under the sky, without a ring: a square of the given side at y = 0.</summary>
    public static SceneObject Floor(Scene scene, ArenaLook look, float size = GroundSize)
    {
        var ground = scene.Create("Ground", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        ground.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        var settings = RenderWorld.Of(scene).Settings;
        settings.GroundSize = size;
        settings.SkyColor = look.Sky;
        settings.GroundColor = look.Ground;
        settings.GridColor = look.Ground * new Color(0.85f, 0.85f, 0.85f);
        ArenaStage.Of(scene).Look = look;
        return ground;
    }

    /// <summary>The sun, high and from the side, as every scene lights its fighters.</summary>
    public static Light Sun(Scene scene) =>
        scene.Create("Sun", Vector3.Zero, Rotations.Euler(50f, -30f, 0f)).AddComponent<Light>();

    static void Wall(Scene scene, SceneObject ring, string name, Vector3 position, Vector3 size)
    {
        var wall = scene.Create(name, ring);
        wall.Transform.LocalPosition = position;
        wall.AddComponent<BoxCollider>().size = size;
    }

    static void Visual(Scene scene, SceneObject ring, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.Create(name, ring);
        o.Transform.LocalPosition = position;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = size;
        mesh.Color = color;
        mesh.CastShadows = false;
    }

    /// <summary>One health bar per fighter, bound when the level starts.</summary>
    public static HealthbarsController HealthBars(Scene scene)
    {
        var bars = scene.Create("Healthbars").AddComponent<HealthbarsController>();
        bars.healthbarsCanvasTemplate = Content.HealthBars.CanvasPath;
        bars.playerHealthbarTemplate = Content.HealthBars.PlayerBarPath;
        bars.enemyHealthbarTemplate = Content.HealthBars.EnemyBarPath;
        bars.bossHealthbarTemplate = Content.HealthBars.BossBarPath;
        return bars;
    }

    // The joystick's zone, in 1280x720 reference pixels, scaled with the screen like the rest of
    // the interface. The camera stands the fighters on the upper two thirds of the screen, and
    // the zone ends at 250 in both directions, below their feet and left of the player.
    static readonly Vector2 JoystickMargin = new(20f, 20f), JoystickZone = new(230f, 230f);
    const float JoystickRadius = 85f;

    /// <summary>The on-screen joystick in the lower-left corner, on a canvas of its own; it rises above the banner while one shows.</summary>
    public static Joystick Joystick(Scene scene)
    {
        var canvas = Ui.Canvas(scene).SceneObject;
        var joystick = Ui.Joystick(canvas, Vector2.Zero, JoystickMargin, JoystickZone, JoystickRadius);
        joystick.SceneObject.AddComponent<BannerClearance>();
        return joystick;
    }

    /// <summary>A second player's joystick in the lower-right corner, under its own tag so the first player's fighter never takes it.</summary>
    public static Joystick SecondJoystick(Scene scene, string tag)
    {
        var canvas = Ui.Canvas(scene, "Second Joystick Canvas").SceneObject;
        var stick = Ui.Joystick(canvas, new Vector2(1f, 0f), new Vector2(-JoystickMargin.X, JoystickMargin.Y), JoystickZone, JoystickRadius);
        stick.SceneObject.Tag = tag;
        return stick;
    }

    /// <summary>
    /// The main camera, beside the fighting line looking across it from +x (so +z runs to the
    /// right) and a little down, framing every fighter that has a health bar and pinning the bars
    /// over their heads. Close fighters fill most of the screen's height; the framer stands back as
    /// they part, and at once should one be about to leave the screen.
    /// </summary>
    /// <remarks>With a bonus object the framer keeps the player and that object in view instead, and pins no bars.</remarks>
    public static CameraMultiTarget SideCamera(Scene scene, SceneObject? bonusObject = null)
    {
        var view = new Vector3(-1f, -0.3f, 0f);
        var o = scene.Create("Main Camera", new Vector3(11f, 2.4f, 0f), Rotations.LookRotation(view));
        o.Tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 40f;

        var framer = o.AddComponent<CameraMultiTarget>();
        framer.ViewDirection = view;
        // The markers sit at 1.75 on bodies 3.24 tall: the margin keeps head, feet and the bars
        // above the heads in view, and nothing more.
        framer.Margin = SideMargin;
        framer.LookHeight = 0.35f;
        // The bottom of the screen is the mat, where the joystick sits: the fighters stand above it.
        framer.Viewport = SideViewport;
        framer.MinDistance = 4f;
        framer.MaxDistance = 18f;
        framer.EaseRate = 3f;

        if (bonusObject is not null)
        {
            var bonus = o.AddComponent<CameraTargetsBonus>();
            bonus.cameraMultiTarget = framer;
            bonus.bonusObject = bonusObject;
            return framer;
        }
        var targets = o.AddComponent<CameraTargetAndHbController>();
        targets.cameraMultiTarget = framer;
        // Over the head's top (1.45 above the marker), with a little air.
        targets.healthBarOffset = new Vector2(0f, BarOffset);
        return framer;
    }

    /// <summary>
    /// Where the result panel and the winner screen stand: left of the middle, in reference pixels
    /// from the screen's centre, clear of the joystick below and of the winner, whom the
    /// knock-out view holds right of the middle.
    /// </summary>
    public static readonly Vector2 ResultPanelOffset = new(-340f, 40f);

    /// <summary>
    /// The fight's big banner (the count, FIGHT!), above the middle; at the knock-out it drops
    /// into the lower third, where the mat is, so it never covers a health bar (the fallen
    /// fighter's hangs low, in the middle of the screen).
    /// </summary>
    public static readonly Vector2 BannerOffset = new(0f, 90f), KnockOutBannerOffset = new(0f, -170f);

    /// <summary>Each side's badge over its fighter's chest, when the display settings show them in this kind of fight.</summary>
    public static void SideMarkers(Scene scene, RagdollCharacter one, RagdollCharacter two, Color twoColour, bool versus)
    {
        if (!DisplaySettings.ShowsSideMarkers(scene.Loop, versus)) return;
        var canvas = Ui.Canvas(scene, "Marker Canvas", sortOrder: 5).SceneObject;
        SideMarker.Pin(canvas, one, 1, Content.HealthBars.PlayerColour);
        SideMarker.Pin(canvas, two, 2, twoColour);
    }

    /// <summary>The banner at the knock-out: its words, in the lower third.</summary>
    public static void KnockOutBanner(Text banner, string words)
    {
        banner.Rect!.AnchoredPosition = KnockOutBannerOffset;
        banner.Content = words;
    }

    /// <summary>The banner put away after the knock-out, back where the count shows.</summary>
    public static void ClearBanner(Text banner)
    {
        banner.Content = "";
        banner.Rect!.AnchoredPosition = BannerOffset;
    }

    const float SideMargin = 1.9f, BarOffset = 1.8f;
    static readonly Rect SideViewport = new(0f, 0.33f, 1f, 0.67f);

    /// <summary>
    /// Frames a fight with a fighter bigger than the standard one (a boss) so the tallest head
    /// and the bar over it stay under the title: the standard pad, scaled with the fighter, is
    /// fitted under the title's band, where a bar framed up to the screen's top was held down onto
    /// the head. Standard fighters keep the standard framing.
    /// </summary>
    public static void FrameTallest(CameraMultiTarget framer, RagdollCharacter one, RagdollCharacter two)
    {
        var tallest = MathF.Max(one.bodySize, two.bodySize);
        if (tallest <= 1f) return;
        framer.Margin = BarOffset * tallest + (SideMargin - BarOffset);
        var band = CameraTargeting.TitleClearance / Canvas.DefaultReferenceResolution.Y;
        framer.Viewport = SideViewport with { Height = SideViewport.Height - band };
    }

    /// <summary>The knock-out view, waiting on the side camera. Off until <see cref="CircleWinner"/>.</summary>
    public static KnockOutView WinnerCamera(CameraMultiTarget framer)
    {
        var view = framer.SceneObject.AddComponent<KnockOutView>();
        view.Enabled = false;
        return view;
    }

    /// <summary>
    /// The fight is over: the framer lets go and the knock-out view swings round the winner (the
    /// first of the two when both fell), keeping the other in view.
    /// </summary>
    public static void CircleWinner(CameraMultiTarget framer, KnockOutView view, RagdollCharacter? winner, RagdollCharacter one, RagdollCharacter two)
    {
        framer.Enabled = false;
        var shown = winner ?? one;
        var other = shown == one ? two : one;
        view.Follow(shown.PlayerParts[RagdollCharacter.CenterOfMassSlot]?.Transform, other.PlayerParts[RagdollCharacter.CenterOfMassSlot]?.Transform);
    }

    /// <summary>The fight goes on again (a second chance): the knock-out view stops and the framer takes both fighters back.</summary>
    public static void FrameFight(CameraMultiTarget framer, KnockOutView view)
    {
        view.Enabled = false;
        framer.Enabled = true;
    }
}
