using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace GAME.Rails;

/// <summary>Loads <see cref="sceneName"/> when <see cref="Open"/> is called (a button) or, when set, on <see cref="key"/>.</summary>
public sealed class SceneLink : Component
{
    public string sceneName = "";
    public KeyCode key = KeyCode.None;

    public void Open()
    {
        if (sceneName.Length > 0) World.LoadScene(sceneName);
    }

    protected override void Update()
    {
        if (key != KeyCode.None && CreativeInput.GetKeyDown(key)) Open();
    }
}
