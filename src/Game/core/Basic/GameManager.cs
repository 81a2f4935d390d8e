using GameCore.CreativeTracker;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Rendering;

namespace GameCore.Basic;

/// <summary>
/// Applies the frame-rate setting, owns the back key (Escape closes the last opened popup, or
/// quits when none is open) and hands out the main camera.
/// </summary>
public sealed class GameManager : Component
{
    public Camera? mainCamera;
    public int targetFrameRate = 60;

    protected override void Awake() => Application.TargetFrameRate = targetFrameRate;

    protected override void Update()
    {
        if (!CreativeInput.GetKeyDown(KeyCode.Escape)) return;
        var popup = PopUpBase.GetLastOpenedPopUp();
        if (popup.Exists())
        {
            // A blocked popup ignores this and the game stays open.
            popup!.Hide();
            return;
        }
        Application.Quit();
    }

    public Camera? GetMainCamera() => mainCamera;
}
