using GAME.Audio;
using GameCore.CreativeTracker;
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
/// to the device when there is one. Closing the window saves the settings.
/// </summary>
internal static class GameWindow
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    private const string Title = "Timberhold";
    private const int DefaultFrameRate = 60;
    private static readonly Color Background = new(24, 28, 34, 255);
    private static SceneRenderer? _scene;
    private static UIRenderer? _ui;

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
                Scenes = GameScenes.Create(),
                Input = botInput != null ? new LayeredInput(new RaylibInput(), botInput) : new RaylibInput(),
                Seed = options.Seed ?? Environment.TickCount,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"timberhold: cannot use the data folder {dataPath}: {e.Message}");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth ?? StartWidth, options.WindowHeight ?? StartHeight, Title);
        WindowIcon.Set();
        RaylibAudioDevice? audio = null;
        try
        {
            // Escape belongs to the game (pause), not to raylib's default quit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            Fonts.Load();
            _scene = new SceneRenderer();
            _ui = new UIRenderer();
            audio = RaylibAudioDevice.Open();
            if (audio != null) world.GetSystem<AudioWorld>().Backend = audio.Backend;
            AudioVolumes.Apply(world);
            world.LoadSceneNow(options.Scene ?? GameScenes.Start);
            var report = botInput != null || options.FixedFrames ? BattleReport.Attach(world, Console.Out) : null;
            if (botInput != null) AutoplayRun.Start(world, botInput, options.Battles, report!);
            TakeRun.Start(world, options, take);
            bool ok = RunFrames(world, options);
            if (options.BenchRender) Console.Out.WriteLine(_scene.Stats.Summary(_scene.Instancing));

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
        int frameRate = 0;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            int wanted = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
            if (wanted != frameRate)
            {
                Raylib.SetTargetFPS(wanted);
                frameRate = wanted;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            world.Frame(options.FixedFrames ? TakeRun.FrameTime : Raylib.GetFrameTime());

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

    /// <summary>Draws the world as it stands; also used to capture it off screen.</summary>
    private static void Draw()
    {
        Raylib.ClearBackground(Background);
        _scene?.Draw();
        _ui?.Draw();
    }
}
