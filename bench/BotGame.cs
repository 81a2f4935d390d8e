using GAME.Autoplay;
using GAME.Scenes;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>
/// The battle harnesses' game: the real scenes on a fresh temporary data folder, each frame 1/60 s,
/// with the bot attached and the analytics file written, as the game writes it; no scene is loaded yet. Disposing it removes the folder. Without
/// <c>hasView</c> it runs as the headless game does: what only shows rests.
/// </summary>
internal sealed class BotGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string _folder;

    public BotGame(string name, int seed, bool hasView = true)
    {
        _folder = Path.Combine(Path.GetTempPath(), $"timberhold-{name}-" + Guid.NewGuid().ToString("N"));
        PopUpBase.ClearPopUpQueue();
        Host = new HeadlessHost(GameSceneRegistry.Create(), seed: seed, frameTime: FrameTime, dataPath: _folder, hasView: hasView);
        Bot = AutoplayBot.Attach(Host.World, Host.Input);
    }

    public HeadlessHost Host { get; }

    public AutoplayBot Bot { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
