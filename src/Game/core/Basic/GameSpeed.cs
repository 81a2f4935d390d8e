using GAME.Settings;
using GameCore.UI;
using Timberhold.Engine.Core;

namespace GameCore.Basic;

/// <summary>
/// Battle time: running at 1×, 2× or 3×, or paused. Both are the world's time scale, so
/// everything that runs on game time (enemies, towers, projectiles, spawning, routines, tweens
/// and particles of the field, physics) stops or hurries together, while the user interface
/// runs on real time. Faster play takes more fixed steps per frame, never longer ones.
/// The pause menu opens on the pause key (gamepad Start), when the window loses the focus, and
/// from the HUD; the fast-forward key (gamepad X) and the HUD button cycle the speed. A battle
/// starts at 1×, and leaving it puts the world back to 1×.
/// </summary>
public sealed class GameSpeed : Component
{
    public static readonly int[] Speeds = [1, 2, 3];

    /// <summary>The pause menu: opening it pauses, closing it resumes.</summary>
    public ScreenPopup? pauseMenu;

    public bool pauseOnFocusLoss = true;

    private int _speedIndex;
    private int _pauseHolds;
    private bool _hadFocus;

    /// <summary>Raised when the speed or the pause changes.</summary>
    public event Action? Changed;

    public int Speed => Speeds[_speedIndex];
    public bool IsPaused => _pauseHolds > 0;

    protected override void Awake()
    {
        _hadFocus = Application.IsFocused;
        if (pauseMenu != null) pauseMenu.OpenChanged += OnPauseMenu;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (pauseMenu != null) pauseMenu.OpenChanged -= OnPauseMenu;
        SceneObject.World!.Clock.TimeScale = 1f;
    }

    /// <summary>1× → 2× → 3× → 1×; ignored while paused.</summary>
    public void CycleSpeed()
    {
        if (IsPaused) return;
        _speedIndex = (_speedIndex + 1) % Speeds.Length;
        Apply();
    }

    /// <summary>Opens the pause menu (which pauses); for the HUD button.</summary>
    public void OpenPauseMenu()
    {
        if (pauseMenu != null && !pauseMenu.IsOpen) pauseMenu.Show();
    }

    /// <summary>Stops game time until as many <see cref="Release"/> calls; popups that stand over a battle hold it.</summary>
    public void Hold()
    {
        _pauseHolds++;
        Apply();
    }

    public void Release()
    {
        if (_pauseHolds == 0) return;
        _pauseHolds--;
        Apply();
    }

    protected override void Update()
    {
        bool focused = Application.IsFocused;
        if (_hadFocus && !focused && pauseOnFocusLoss) OpenPauseMenu();
        _hadFocus = focused;

        var world = SceneObject.World!;
        var bindings = KeyBindings.Of(world);
        if (bindings.WasPressed(world.Input, GameAction.Pause)) TogglePauseMenu();
        else if (bindings.WasPressed(world.Input, GameAction.FastForward)) CycleSpeed();
    }

    /// <summary>The pause key opens the menu, and closes it again when it is the popup on top.</summary>
    private void TogglePauseMenu()
    {
        if (pauseMenu == null) return;
        if (!pauseMenu.IsOpen) pauseMenu.Show();
        else if (PopUpBase.GetLastOpenedPopUp() == pauseMenu) pauseMenu.Hide();
    }

    private void OnPauseMenu(bool open)
    {
        if (open) Hold();
        else Release();
    }

    private void Apply()
    {
        SceneObject.World!.Clock.TimeScale = IsPaused ? 0f : Speed;
        Changed?.Invoke();
    }
}
