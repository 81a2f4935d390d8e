using GAME.Player;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Presentation;

/// <summary>
/// The storage yard beside the keep shows the battle's wood and stone as stacks: every unit the
/// hero gathers flies from him onto its stack, and every unit he loads into a tower flies from
/// the stack back to him. A stack shows at most <see cref="StackPlace"/>'s pool of items; units
/// beyond it are counted but not shown.
/// </summary>
public sealed class StorageYard : Component
{
    private static readonly Vec3 AboveHero = new(0f, 1.2f, 0f);

    [ComponentInject] private ResourceWallet? _resourceWallet;
    public Transform? hero;
    public StackPlace logs = null!;
    public StackPlace stones = null!;
    public StackItem[] logItems = [];
    public StackItem[] stoneItems = [];
    private int _wood;
    private int _stone;

    protected override void Start()
    {
        logs?.Reserve(logItems.Length);
        stones?.Reserve(stoneItems.Length);
        // The items thrown to the hero fly as his children until they land.
        hero?.ReserveChildren(hero.ChildCount + logItems.Length + stoneItems.Length);
        if (_resourceWallet == null) return;
        _resourceWallet.ResourceAdded += OnAdded;
        _resourceWallet.ResourceUsed += OnUsed;
    }

    protected override void OnDestroy()
    {
        if (_resourceWallet == null) return;
        _resourceWallet.ResourceAdded -= OnAdded;
        _resourceWallet.ResourceUsed -= OnUsed;
    }

    private void OnAdded(ResourceType type)
    {
        bool stone = type == ResourceType.Stone;
        var place = stone ? stones : logs;
        int count = stone ? ++_stone : ++_wood;
        if (count > Capacity(type) || FreeItem(stone ? stoneItems : logItems) is not { } item) return;
        item.Appear((hero?.Position ?? place.Transform.Position) + AboveHero);
        place.Push(item);
    }

    private void OnUsed(ResourceType type)
    {
        bool stone = type == ResourceType.Stone;
        var place = stone ? stones : logs;
        int count = stone ? --_stone : --_wood;
        if (place.ItemsCount <= count || place.ItemsCount == 0) return;
        var item = place.Pop();
        if (hero != null) item.ThrowToPlayer(hero, hero.Position + AboveHero, hero.Rotation);
        else item.SceneObject.SetActive(false);
    }

    private int Capacity(ResourceType type) => (type == ResourceType.Stone ? stoneItems : logItems).Length;

    // Items flying back to the hero are still in use; a full pool waits for them to land.
    private static StackItem? FreeItem(StackItem[] pool)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            if (!pool[i].InUse) return pool[i];
        }
        return null;
    }
}
