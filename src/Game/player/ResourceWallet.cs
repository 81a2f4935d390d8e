using GAME.Tutorial;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Player;

/// <summary>The battle's counters of carried wood and stone, shown on screen; they start at 0 in every battle.</summary>
[Indexed]
public sealed class ResourceWallet : Component
{
    private const float TutorialDelay = 0.2f;

    [ComponentInject] private TutorialManager? _tutorialManager;
    private int _woodCurrency;
    private int _stoneCurrency;
    public Text? woodCurrencyText;
    public Text? stoneCurrencyText;

    /// <summary>Told the type of every unit added.</summary>
    public event Action<ResourceType>? ResourceAdded;

    /// <summary>Told the type of every unit taken.</summary>
    public event Action<ResourceType>? ResourceUsed;

    public int Wood => _woodCurrency;
    public int Stone => _stoneCurrency;

    protected override void Start() => ShowCounters();

    /// <summary>Adds one unit; every unit also reports the tutorial step GoToTowerSlot.</summary>
    public void AddResource(ResourceType type)
    {
        if (type == ResourceType.Stone) _stoneCurrency++;
        else if (type == ResourceType.Wood) _woodCurrency++;
        _tutorialManager?.NextStep(TutorialStepName.GoToTowerSlot, false, TutorialDelay, false);
        ShowCounters();
        ResourceAdded?.Invoke(type);
    }

    /// <summary>Takes one unit of <paramref name="type"/>; false when there was none.</summary>
    public bool UseResource(ResourceType type)
    {
        bool taken;
        switch (type)
        {
            case ResourceType.Stone: taken = TryTake(ref _stoneCurrency); break;
            case ResourceType.Wood: taken = TryTake(ref _woodCurrency); break;
            default: return false;
        }
        ShowCounters();
        if (taken) ResourceUsed?.Invoke(type);
        return taken;
    }

    private static bool TryTake(ref int counter)
    {
        if (counter <= 0) return false;
        counter--;
        return true;
    }

    private void ShowCounters()
    {
        if (woodCurrencyText != null) woodCurrencyText.text = NumberTexts.Of(_woodCurrency);
        if (stoneCurrencyText != null) stoneCurrencyText.text = NumberTexts.Of(_stoneCurrency);
    }
}
