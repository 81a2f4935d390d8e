using GAME.Scenes;
using GameCore.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace GAME.Autoplay;

/// <summary>
/// Plays the game through the same input a person uses: it writes stick pushes and pointer
/// clicks into <see cref="input"/>, which the host samples as (or over) the devices. It lives
/// on a root that survives scene loads and takes each new scene as it comes: the menu
/// (<see cref="MenuPilot"/>) or a battle (<see cref="BattlePilot"/>).
/// </summary>
public sealed class AutoplayBot : Component
{
    public const string RootName = "Autoplay";

    /// <summary>Where the bot's input goes; set before the component is added.</summary>
    public ScriptedInput? input;

    /// <summary>Whether the bot spends its rewards in the menu; off, it plays every battle un-upgraded (balance checks).</summary>
    public bool buyUpgrades = true;

    /// <summary>The tower kinds to build, in order, the last one repeated; none: the dearest card the coins pay for (balance checks compare defences).</summary>
    public GAME.Tower.TowerType[]? buildOrder;

    private BotHands? _hands;
    private string _scene = "";
    private MenuPilot? _menu;
    private BattlePilot? _battle;
    private bool _reported;
    private GameSpeed? _speed;
    private double _nextBackTap;

    /// <summary>Real seconds between two presses of the back key on a paused battle, so one press closes one popup.</summary>
    private const double BackTapInterval = 0.5;

    /// <summary>Told once per battle, when its victory or defeat popup opens.</summary>
    public event Action<BattleResult>? BattleFinished;

    /// <summary>Puts a bot on a root of its own in <paramref name="world"/>, driving <paramref name="input"/>.</summary>
    public static AutoplayBot Attach(World world, ScriptedInput input)
    {
        world.MakeCurrent();
        var root = new SceneObject(RootName);
        root.SurviveLoads();
        return root.AddComponent(new AutoplayBot { input = input });
    }

    protected override void Awake() => _hands = new BotHands(input ?? throw new InvalidOperationException("The autoplay bot needs an input to drive."));

    protected override void Update()
    {
        var world = SceneObject.World!;
        var hands = _hands!;
        if (world.ActiveSceneName != _scene) BeginScene(world, hands);
        hands.Tick();
        // A paused battle (the window lost the focus, say) is resumed as a player would, with the back key.
        if (_speed != null && _speed.IsPaused)
        {
            if (world.Clock.RealTime >= _nextBackTap)
            {
                hands.TapBack();
                _nextBackTap = world.Clock.RealTime + BackTapInterval;
            }
            return;
        }
        float now = Time.GameTime;
        if (_menu != null)
        {
            _menu.Frame(now);
            return;
        }
        _battle?.Frame(now);
        if (_reported || _battle?.Result is not { } result) return;
        _reported = true;
        BattleFinished?.Invoke(result);
    }

    private void BeginScene(World world, BotHands hands)
    {
        _scene = world.ActiveSceneName;
        hands.Reset();
        _reported = false;
        _menu = null;
        _battle = null;
        _speed = world.FindFirstActive<GameSpeed>();
        if (_scene == MainMenuScene.Name)
        {
            _menu = new MenuPilot(world, hands, buyUpgrades);
            _menu.Find();
        }
        else
        {
            _battle = new BattlePilot(world, hands, buildOrder);
        }
    }
}
