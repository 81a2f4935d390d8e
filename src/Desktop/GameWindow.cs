using Raylib_cs;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace Timberhold.Desktop;

/// <summary>
/// The native window and its frame loop: each frame the world advances by the real time since the
/// last one, then the window draws it. Closing the window saves the settings.
/// </summary>
internal static class GameWindow
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    private const string Title = "Timberhold";
    private const int DefaultFrameRate = 60;
    private static readonly Color Background = new(24, 28, 34, 255);

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; answers the exit code.</summary>
    public static int Run(Options options)
    {
        if (!Display.IsAvailable())
        {
            Console.Error.WriteLine("timberhold: no display to open a window on (is DISPLAY set and its X server running?)");
            return 1;
        }

        string dataPath = DataFolder.Resolve(options.DataDir);
        World world;
        try
        {
            world = new World(new WorldOptions { DataPath = dataPath, Scenes = GameScenes.Create(), Input = new RaylibInput() });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"timberhold: cannot use the data folder {dataPath}: {e.Message}");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        try
        {
            // Escape belongs to the game (pause), not to raylib's default quit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            world.LoadSceneNow(GameScenes.Start);
            RunFrames(world, options.Frames);

            bool ok = world.Settings.Save();
            if (options.ScreenshotPath != null) ok &= Screenshot.Capture(options.ScreenshotPath, Draw);
            return ok ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void RunFrames(World world, int? frameLimit)
    {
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

            world.Frame(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();

            if (++frames == frameLimit) break;
        }
    }

    /// <summary>Draws the world as it stands; also used to capture it off screen.</summary>
    private static void Draw()
    {
        Raylib.ClearBackground(Background);
    }
}
