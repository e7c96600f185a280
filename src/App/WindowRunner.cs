using System.Numerics;
using Raylib_cs;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Plays in a resizable window: the loop runs on the window's clock, the scene and its
/// interface are drawn every frame, to SETTINGS > DISPLAY (<see cref="WindowDisplay"/>). F11 toggles fullscreen (the game's setting, which the display menu switches
/// too), F1 the key help, F3 the frame rate; the pause menu is the game's own. A menu's Quit ends the run. With
/// "--screenshot" it draws a fixed number of fixed-length frames, saves a PNG and exits.
/// </summary>
public static class WindowRunner
{
    const double TargetFramesPerSecond = 60.0;

    public static int Run(AppOptions options, StopSignal stop)
    {
        var audio = new RaylibAudio();
        var input = new RaylibInput();
        var online = new MenuOnline();
        // The game is set up, the sound device opened first as before, while the window opens.
        var building = SessionBuild.Start(() =>
        {
            audio.Open();
            return new GameSession(options, input, audio, l => l.SetService<IOnlinePlay>(online));
        });
        return Open(options, audio, building, (fonts, sceneRenderer, uiRenderer) => Play(options, stop, audio, building.Take(), online, fonts, sceneRenderer, uiRenderer));
    }

    /// <summary>An online fight in the window (<see cref="OnlineWindow"/>).</summary>
    public static int RunOnline(AppOptions options, StopSignal stop) => Open(options, new RaylibAudio(), null, (fonts, sceneRenderer, uiRenderer) =>
    {
        var view = new OnlineWindow(options, sceneRenderer, uiRenderer, fonts);
        var code = OnlineRunner.Run(options, stop, view);
        return code == 0 ? view.Exit : code;
    });

    // A session being set up already opened the sound device; an online fight's opens it here.
    static int Open(AppOptions options, RaylibAudio audio, SessionBuild? building, Func<Fonts, SceneRenderer, UiRenderer, int> play)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasteriser it costs fill and shows no difference.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var first = options.Window ?? (WindowSize.DefaultWidth, WindowSize.DefaultHeight);
        // The glyphs are drawn while the window opens; only their upload needs it.
        var faces = new Fonts.Pending();
        Raylib.InitWindow(first.Width, first.Height, GameVersion.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tumblefist: the window could not be opened; run with --headless, or under xvfb-run");
            faces.Abandon();
            building?.Abandon();
            audio.Dispose();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        FitToScreen(options, first);
        // The game paces itself (FramePacer); raylib's limiter would wait as well.
        Raylib.SetTargetFPS(0);

        // GPU and audio resources must go before the window and its context do.
        var fonts = new Fonts(faces);
        var sceneRenderer = new SceneRenderer();
        var uiRenderer = new UiRenderer(fonts, sceneRenderer);
        try
        {
            if (building is null) audio.Open();
            return play(fonts, sceneRenderer, uiRenderer);
        }
        finally
        {
            uiRenderer.Dispose();
            sceneRenderer.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The screen's size is known only once a window is open; resize and centre it then.
    static void FitToScreen(AppOptions options, (int Width, int Height) opened)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screen = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var size = WindowSize.Choose(options.Window, options.ScreenshotPath is not null, screen, out var shrunk);
        if (shrunk is not null) Log.Warning(shrunk);
        if (size == opened) return;
        Raylib.SetWindowSize(size.Width, size.Height);
        Raylib.SetWindowPosition(Math.Max(0, (screen.Item1 - size.Width) / 2), Math.Max(0, (screen.Item2 - size.Height) / 2));
    }

    static int Play(AppOptions options, StopSignal stop, RaylibAudio audio, GameSession session, MenuOnline online, Fonts fonts, SceneRenderer sceneRenderer, UiRenderer uiRenderer)
    {
        var overlay = new WindowOverlay(fonts);
        var fps = new FpsCounter(fonts);
        var onlineScreen = new OnlineScreen(sceneRenderer, uiRenderer, fonts);
        Haptics.Of(session.Loop).RumbleSink = new RaylibRumble();
        var loop = session.Loop;
        var exit = 0;
        long frame = 0;
        var rate = new FrameRate();
        var stats = options.StatsPath is null ? null : new RunStats();
        var display = new WindowDisplay(options, loop);
        var shooting = options.ScreenshotPath is not null;
        // A script's frames have a fixed length, as headless, so it plays the same in a window.
        var scripted = session.Script is not null;
        if (session.Script is { } script) script.HasWindow = true;
        // One line per screen, so a run driven from outside can tell where the keys took it.
        Log.Info($"window: scene \"{loop.Scene.Name}\"");
        loop.SceneLoaded += s => Log.Info($"window: scene \"{s.Name}\"");

        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) GameSettings.SetFullscreen(loop, !GameSettings.Fullscreen(loop));
            if (Raylib.IsKeyPressed(KeyboardKey.F1)) overlay.ToggleHelp(loop);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) fps.Shown = !fps.Shown;
            display.Apply(loop);

            var dt = shooting || scripted ? HeadlessRunner.FrameSeconds : FrameTimes.Hold(Raylib.GetFrameTime());
            if (!session.NextFrame(ref dt)) break;
            var scene = loop.Scene;
            loop.Step(dt);
            audio.Update();
            frame++;

            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            sceneRenderer.Draw(loop.Scene);
            uiRenderer.Draw(loop.Scene, new Vector2(w, h));
            fps.Draw(w, h, rate.Current);
            overlay.Draw(w, h);

            var done = loop.QuitRequested;
            if (session.Script is { } s)
            {
                if (s.TakeShot() is { } shot && SaveScreenshot(shot, null, loop.Scene, w, h) != 0) exit = 1;
                if (s.Failure is not null) { exit = 1; done = true; }
            }
            if (shooting && frame >= options.Frames)
            {
                exit = SaveScreenshot(options.ScreenshotPath!, options.CheckTag, loop.Scene, w, h);
                done = true;
            }
            Raylib.EndDrawing();
            rate.Tick();
            stats?.Frame(loop.Scene != scene);

            // The frames' own time: hit-stops, slow beats and pauses do not stretch the run.
            if (options.Seconds is { } limit && loop.Time.RealTimeSinceStart >= limit - 1e-6) done = true;
            if (done || stop.Requested) break;
            // VERSUS > ONLINE: the flow holds the window until it ends, then the title comes back.
            if (online.Pending is { } request)
            {
                online.Clear();
                OnlineFlow.Run(options, loop, request, onlineScreen, o => new OnlineWindow(o, sceneRenderer, uiRenderer, fonts), stop);
                if (onlineScreen.Closing) break;
                // The Enter or Escape that closed the last online screen is still held: the title must not take it as its own.
                loop.Input.Settle();
                loop.LoadScene(TitleScene.SceneName);
            }
            // A screenshot run's frames have a fixed length of game time; waiting would only slow it.
            if (!shooting && !scripted) display.Pacer?.Wait();
        }

        var settled = rate.Settled is { } r ? $", {r:F1} after the first 2 s" : "";
        Log.Info($"window: {rate.Frames} frames in {rate.ElapsedSeconds:F1} s, {rate.Average:F1} frames per second{settled}");
        if (!session.Finish() && exit == 0) exit = 1;
        if (stats is not null && !stats.WriteTo(options.StatsPath!, "window", Math.Round(loop.Time.RealTimeSinceStart, 4), rate.Frames, rate) && exit == 0) exit = 1;
        return exit;
    }

    internal static int SaveScreenshot(string file, string? checkTag, Scene scene, int width, int height)
    {
        var path = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tumblefist: cannot make the folder for {path}: {ex.Message}");
            return 1;
        }
        // Flush what is batched so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            Console.Error.WriteLine($"tumblefist: could not write the screenshot {path}");
            return 1;
        }
        Log.Info($"screenshot: {path} ({width}x{height})");
        return checkTag is null ? 0 : Check(path, scene, checkTag, width, height);
    }

    // Reads the PNG back from disk, so the check covers the file itself.
    static unsafe int Check(string path, Scene scene, string tag, int width, int height)
    {
        var target = scene.FindWithTag(tag);
        var renderer = target?.GetComponent<MeshRenderer>();
        var camera = Camera.Main(scene);
        if (target is null || renderer is null || camera is null)
        {
            Console.Error.WriteLine($"tumblefist: check failed: the scene has no camera or no drawn object tagged \"{tag}\"");
            return 1;
        }
        var p = camera.WorldToScreenPoint(Vector3.Transform(renderer.Center, target.Transform.LocalToWorld), new Vector2(width, height));
        if (p.Z <= 0f)
        {
            Console.Error.WriteLine($"tumblefist: check failed: \"{tag}\" is behind the camera");
            return 1;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width != width || image.Height != height)
        {
            Raylib.UnloadImage(image);
            Console.Error.WriteLine($"tumblefist: check failed: {path} reads back as {image.Width}x{image.Height}, not {width}x{height}");
            return 1;
        }
        var verdict = ScreenshotCheck.Judge((x, y) =>
        {
            var c = Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }, width, height, new Vector2(p.X, height - p.Y), renderer.DrawColor);
        Raylib.UnloadImage(image);
        if (!verdict.Ok)
        {
            Console.Error.WriteLine($"tumblefist: check failed: {verdict.Message}");
            return 1;
        }
        Log.Info($"check: {verdict.Message}");
        return 0;
    }
}
