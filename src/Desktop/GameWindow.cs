using System.Diagnostics;
using GAME.Audio;
using GAME.Scenes;
using GameCore.CreativeTracker;
using GAME.Settings;
using Raylib_cs;
using Timberhold.Desktop.Audio;
using Timberhold.Desktop.Rendering;
using Timberhold.Desktop.UI;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Desktop;

/// <summary>
/// The native window and its frame loop: each frame the world advances by the real time since the
/// last one, then the window draws it: the 3D view, then the user interface over it. Sound goes
/// to the device when there is one. Closing the window saves the settings. The window follows
/// the player's full-screen and frame-rate choices as they change, reports its focus to the game
/// (a battle pauses when it is lost) and, minimised, idles without simulating or drawing.
/// </summary>
internal static class GameWindow
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    private const string Title = "Timberhold";
    private const int DefaultFrameRate = 60;
    private const int MinWidth = 800;
    private const int MinHeight = 600;
    private const double MinimisedPollSeconds = 0.1;
    private static readonly Color Background = new(24, 28, 34, 255);
    private static ImmediateBatch? _batch;
    private static SceneRenderer? _scene;
    private static UIRenderer? _ui;
    private static RenderStats _stats = new(RenderStats.CacheWarmUpFrames);

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; answers the exit code.</summary>
    /// <param name="dataPath">The absolute data folder.</param>
    public static int Run(Options options, string dataPath, InputEventPoint[] take)
    {
        if (!Display.IsAvailable())
        {
            Console.Error.WriteLine("timberhold: no display to open a window on (is DISPLAY set and its X server running?)");
            return 1;
        }

        // The bot's script lies over the devices, so it plays through the input a person uses.
        var botInput = options.Autoplay ? new ScriptedInput() : null;
        World world;
        try
        {
            world = new World(new WorldOptions
            {
                DataPath = dataPath,
                Scenes = GameScenes.Create(options.Enemies ?? StressBattleScene.DefaultEnemies),
                Input = botInput != null ? new LayeredInput(new RaylibInput(), botInput) : new RaylibInput(),
                Seed = options.Seed ?? Environment.TickCount,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"timberhold: cannot use the data folder {dataPath}: {e.Message}");
            return 1;
        }

        // The stress crowd comes one enemy a frame; its renderer is measured once all have come.
        int crowd = options.Scene == StressBattleScene.Name ? options.Enemies ?? StressBattleScene.DefaultEnemies : 0;
        _stats = new RenderStats(RenderStats.CacheWarmUpFrames + crowd);
        RaylibLog.Install();
        // The flags win over the stored choice, for this run only.
        if (options.Fullscreen) Application.FullScreen = true;
        else if (options.WindowWidth != null) Application.FullScreen = false;
        DisplaySettings.Apply(world);

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (Application.FrameRateChoice == 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        int width = options.WindowWidth ?? StartWidth, height = options.WindowHeight ?? StartHeight;
        Raylib.InitWindow(width, height, Title);
        WindowIcon.Set();
        RaylibAudioDevice? audio = null;
        try
        {
            // Escape belongs to the game (the back key), not to raylib's default quit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(Math.Min(width, MinWidth), Math.Min(height, MinHeight));
            Fonts.Load();
            _batch = new ImmediateBatch();
            _scene = new SceneRenderer(_batch);
            _ui = new UIRenderer(_batch);
            audio = RaylibAudioDevice.Open();
            if (audio != null) world.GetSystem<AudioWorld>().Backend = audio.Backend;
            AudioVolumes.Apply(world);
            world.LoadSceneNow(options.Scene ?? GameScenes.Start);
            var report = botInput != null || options.FixedFrames ? BattleReport.Attach(world, Console.Out) : null;
            if (botInput != null) AutoplayRun.Start(world, botInput, options.Battles, report!);
            TakeRun.Start(world, options, take);
            bool ok = RunFrames(world, options);
            if (options.BenchRender) Console.Out.WriteLine(_stats.Summary(_scene.Instancing));

            Application.NotifyQuitting();
            ok &= TakeRun.Finish(options, dataPath);
            ok &= world.Settings.Save();
            if (options.ScreenshotPath != null && options.ScreenshotFrame == null) ok &= Screenshot.Capture(options.ScreenshotPath, Draw);
            return ok ? 0 : 1;
        }
        finally
        {
            // The silent backend takes over before the device goes, in case anything still plays.
            world.GetSystem<AudioWorld>().Backend = new SilentAudioBackend();
            audio?.Dispose();
            _ui?.Dispose();
            _ui = null;
            _scene?.Dispose();
            _scene = null;
            _batch?.Dispose();
            _batch = null;
            Fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs the frames; false when a screenshot of a given frame was asked for and not written.</summary>
    private static bool RunFrames(World world, Options options)
    {
        int? frameLimit = options.Frames;
        bool shotTaken = options.ScreenshotFrame == null;
        bool ok = true;
        var frameRate = new FrameRateState();
        int frames = 0;
        bool skipFrameTime = false;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            frameRate.Apply();
            FollowFullScreen(world);
            Fonts.DrawScale = Raylib.GetWindowScaleDPI().X;
            Application.IsFocused = Raylib.IsWindowFocused();

            if (Raylib.IsWindowMinimized())
            {
                // One frame without the focus, so a battle opens its pause menu, then nothing runs until the window is back.
                Application.IsFocused = false;
                world.Frame(0f);
                while (Raylib.IsWindowMinimized() && !Raylib.WindowShouldClose())
                {
                    Raylib.WaitTime(MinimisedPollSeconds);
                    Raylib.PollInputEvents();
                }
                skipFrameTime = true;
                continue;
            }

            world.Frame(skipFrameTime ? 0f : options.FixedFrames ? TakeRun.FrameTime : Raylib.GetFrameTime());
            skipFrameTime = false;

            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();

            if (++frames == options.ScreenshotFrame)
            {
                ok &= Screenshot.Capture(options.ScreenshotPath!, Draw);
                shotTaken = true;
            }
            if (frames == frameLimit) break;
        }
        if (!shotTaken)
        {
            Console.Error.WriteLine($"timberhold: the run ended after {frames} frames, before frame {options.ScreenshotFrame}: no screenshot");
            return false;
        }
        return ok;
    }

    /// <summary>F11 and Alt+Enter switch full screen and remember it; the window then follows what the game wants.</summary>
    private static void FollowFullScreen(World world)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool on = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) DisplaySettings.SetFullScreen(world, !on);
        if (Application.FullScreen is bool wanted && wanted != on) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The frame rate in force, changed only when the choice changes: vsync, a fixed rate or unlimited.</summary>
    private sealed class FrameRateState
    {
        private int _applied = int.MinValue;

        public void Apply()
        {
            int? choice = Application.FrameRateChoice;
            // Without a choice the game's own request stands (60 unless it asks otherwise).
            int wanted = choice ?? (Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate);
            if (wanted == _applied) return;
            _applied = wanted;
            if (choice == 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                // Where the display does not pace the swaps (a virtual screen), its refresh rate still caps the loop.
                int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                Raylib.SetTargetFPS(refresh > 0 ? refresh : DefaultFrameRate);
                return;
            }
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(wanted > 0 ? wanted : 0);
        }
    }

    /// <summary>Draws the world as it stands; also used to capture it off screen.</summary>
    private static void Draw()
    {
        long started = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Raylib.ClearBackground(Background);
        _scene?.Draw();
        _ui?.Draw();
        _stats.Record(_scene?.Instancing ?? false, _scene?.DrawCalls ?? 0, _ui?.DrawCalls ?? 0, Stopwatch.GetTimestamp() - started, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}
