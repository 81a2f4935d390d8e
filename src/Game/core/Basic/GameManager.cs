using GameCore.CreativeTracker;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Rendering;

namespace GameCore.Basic;

/// <summary>
/// Applies the frame-rate setting, owns the back key and hands out the main camera. Escape
/// closes the last opened popup (a blocked one stays, and so does the game). With no popup
/// open it opens <see cref="backKeyPopup"/>, the pause menu in battle and the quit question in
/// the menu: no single key press ends the program, since that would throw a battle away.
/// </summary>
public sealed class GameManager : Component
{
    public Camera? mainCamera;
    public int targetFrameRate = 60;

    /// <summary>What Escape opens when no popup is open; nothing happens without one.</summary>
    public PopUpBase? backKeyPopup;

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
        if (backKeyPopup.Exists()) backKeyPopup!.Show();
    }

    public Camera? GetMainCamera() => mainCamera;
}
