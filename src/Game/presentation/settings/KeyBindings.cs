using System.Runtime.CompilerServices;
using GAME.Basic;
using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Storage;
using Timberhold.Engine.UI;

namespace GAME.Settings;

/// <summary>The actions a player can put on a key of his choice.</summary>
public enum GameAction { MoveUp, MoveDown, MoveLeft, MoveRight, StartWave, Pause, FastForward, Resources }

/// <summary>
/// Which key does each <see cref="GameAction"/>: kept in the settings store (one int key code per
/// action), read once per store and cached. A stored code that is not a key the game knows, that
/// is reserved, or that another action already holds reads as the action's default, with one log
/// line. Reserved keys keep their meaning everywhere: Escape is the back key, Return confirms,
/// F11 switches full screen, 1 to 3 build the tower cards, and the arrow keys always move and navigate.
/// </summary>
public sealed class KeyBindings
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private static readonly KeyCode[] Defaults =
    [
        KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.Space, KeyCode.Tab, KeyCode.F, KeyCode.P,
    ];

    /// <summary>The gamepad button that does the action as well, whatever the key; None for the movement (the stick moves).</summary>
    private static readonly KeyCode[] PadButtons =
    [
        KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.None, KeyCode.GamepadNorth, KeyCode.GamepadStart, KeyCode.GamepadWest, KeyCode.None,
    ];

    private static readonly string[] Captions = ["Move up", "Move down", "Move left", "Move right", "Start wave", "Pause", "Fast-forward", "Resources (all)"];

    private static readonly ConditionalWeakTable<SettingsStore, KeyBindings> Loaded = new();

    // The bindings asked for last: the per-frame checks of a running world find them without the table.
    private static KeyBindings? _last;

    private readonly SettingsStore _settings;
    private readonly KeyCode[] _keys = new KeyCode[Actions.Length];

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    private KeyBindings(SettingsStore settings)
    {
        _settings = settings;
        Load();
    }

    /// <summary>The bindings kept in <paramref name="settings"/>, read on first use.</summary>
    public static KeyBindings Of(SettingsStore settings)
    {
        var last = _last;
        if (last != null && ReferenceEquals(last._settings, settings)) return last;
        return _last = Loaded.GetValue(settings, static s => new KeyBindings(s));
    }

    public static KeyBindings Of(World world) => Of(world.Settings);

    public static KeyCode DefaultFor(GameAction action) => Defaults[(int)action];

    public static string CaptionOf(GameAction action) => Captions[(int)action];

    /// <summary>Every key code an action may be bound to: the known keys that are not reserved.</summary>
    public static readonly int[] BindableKeyCodes = Array.ConvertAll(
        Array.FindAll(Enum.GetValues<KeyCode>(), k => KeyCodes.IsKnown(k) && !IsReserved(k)), k => (int)k);

    public KeyCode this[GameAction action] => _keys[(int)action];

    /// <summary>True in the frame the action's key (really or in a replayed take) or its gamepad button went down.</summary>
    public bool WasPressed(InputFrame input, GameAction action) =>
        CreativeInput.GetKeyDown(_keys[(int)action]) || input.WasPressed(PadButtons[(int)action]);

    /// <summary>As <see cref="WasPressed"/>, but never while game time stands still: a paused battle takes no orders.</summary>
    public static bool WasPressedInPlay(World world, GameAction action) =>
        world.Clock.TimeScale > 0f && Of(world).WasPressed(world.Input, action);

    /// <summary>The action already on <paramref name="key"/>, if any.</summary>
    public GameAction? ActionOn(KeyCode key)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key) return (GameAction)i;
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/> and stores it; null when done,
    /// else the reason it was refused (the key is reserved or another action has it).
    /// </summary>
    public string? Rebind(GameAction action, KeyCode key)
    {
        if (IsReserved(key)) return $"{KeyCodes.NameOf(key)} is reserved";
        var holder = ActionOn(key);
        if (holder != null && holder != action) return $"{KeyCodes.NameOf(key)} is taken by {CaptionOf(holder.Value)}";
        _keys[(int)action] = key;
        _settings.Set(SettingsKeys.KeyFor(action), (int)key);
        Changed?.Invoke();
        return null;
    }

    /// <summary>Every action back on its default key; the stored choices are removed.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i] = Defaults[i];
            _settings.DeleteKey(SettingsKeys.KeyFor((GameAction)i));
        }
        Changed?.Invoke();
    }

    /// <summary>Keys no action may take, because they mean the same thing on every screen.</summary>
    public static bool IsReserved(KeyCode key) => key is KeyCode.None or KeyCode.Escape or KeyCode.Return or KeyCode.KeypadEnter or KeyCode.F11
        or KeyCode.Alpha1 or KeyCode.Alpha2 or KeyCode.Alpha3 or KeyCode.Keypad1 or KeyCode.Keypad2 or KeyCode.Keypad3
        or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow
        or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 or KeyCode.GamepadStart or KeyCode.GamepadNorth or KeyCode.GamepadWest;

    /// <summary>The joystick's movement keys follow the bindings.</summary>
    public void ApplyTo(Joystick joystick)
    {
        joystick.upKey = this[GameAction.MoveUp];
        joystick.downKey = this[GameAction.MoveDown];
        joystick.leftKey = this[GameAction.MoveLeft];
        joystick.rightKey = this[GameAction.MoveRight];
    }

    private void Load()
    {
        // A stored code that is no bindable key reads as the default; the store logs it.
        var stored = new bool[_keys.Length];
        for (int i = 0; i < _keys.Length; i++)
        {
            stored[i] = _settings.TryGet(SettingsKeys.KeyFor((GameAction)i), out int code);
            _keys[i] = (KeyCode)code;
        }
        // Defaults never clash with each other, so putting stored keys that clash back on their
        // defaults ends with every action on a key of its own.
        for (bool clash = true; clash;)
        {
            clash = false;
            for (int i = 0; i < _keys.Length; i++)
            {
                if (!stored[i] || !HasTwin(i)) continue;
                Log.Warning($"Settings: {SettingsKeys.KeyFor((GameAction)i).Name} = {(int)_keys[i]} is taken by another action; using {KeyCodes.NameOf(Defaults[i])}.");
                _keys[i] = Defaults[i];
                stored[i] = false;
                clash = true;
            }
        }
    }

    private bool HasTwin(int index)
    {
        for (int j = 0; j < _keys.Length; j++)
        {
            if (j != index && _keys[j] == _keys[index]) return true;
        }
        return false;
    }
}
