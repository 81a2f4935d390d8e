/*
 * Checks how unlocked towers are decided at scene start from three sources: the authored
 * availability list, the stored settings and the rule that an archer is always there. Each test
 * calls Start, which seeds the settings, loads a scene with one manager and one listener, and
 * hands back all three. The tests then compare the manager's answers with the stored keys and with
 * how often OnSetNewCard was raised.
 */
using GameCore.ComponentInjection;
using GAME.Basic;
using GAME.Meta;
using GAME.Tower;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace Timberhold.Game.Tests.meta;

public class PlayerUnitUnlockManagerTests
{
    // Subscribes after injection and before the manager's own creation step.
    [CreationOrder(-5)]
    private sealed class UnlockListener : Component
    {
        [ComponentInject] private PlayerUnitUnlockManager? _manager;
        public int Raised;
        /// <summary>
        /// The creation order of -5 puts this subscription ahead of the manager's own start, so an
        /// unlock made during that start is already counted in Raised.
        /// </summary>
        protected override void Awake() => _manager!.OnSetNewCard += () => Raised++;
    }

    /// <summary>
    /// The build action runs only inside Load, so manager and listener are null until then, and
    /// stored must write its settings before that call to be seen at start.
    /// </summary>
    private static (MetaRig Rig, PlayerUnitUnlockManager Manager, UnlockListener Listener) Start(Action<SettingsStore>? stored = null, int[]? authored = null)
    {
        PlayerUnitUnlockManager manager = null!;
        UnlockListener listener = null!;
        var rig = new MetaRig(() =>
        {
            authored ??= [0, 0, 0];
            var units = new AvailabilityUnits[authored.Length];
            // The index doubles as the tower type, so an authored array of length two has entries
            // for types 0 and 1 only.
            for (int i = 0; i < units.Length; i++) units[i] = new AvailabilityUnits { unitType = (TowerType)i, available = authored[i] };
            MetaRig.ServiceRoot(manager = new PlayerUnitUnlockManager { availabilityUnits = units });
            listener = new SceneObject("listener").AddComponent<UnlockListener>();
        });
        stored?.Invoke(rig.World.Settings);
        rig.Load();
        return (rig, manager, listener);
    }

    private static IntSetting Key(TowerType type) => SettingsKeys.TowerUnlocked(type);

    [Fact]
    public void A_fresh_start_unlocks_and_stores_the_archer_only()
    {
        var (rig, manager, listener) = Start();
        using var _ = rig;
        Assert.Equal(1, rig.World.Settings.Get(SettingsKeys.TowerUnlocked(TowerType.ArcherTower)));
        Assert.False(rig.World.Settings.HasKey(Key(TowerType.BallistaTower)));
        Assert.Equal([TowerType.ArcherTower], manager.GetAvailableCards());
        Assert.Equal(1, listener.Raised);
    }

    [Fact]
    public void Deleting_only_the_archer_key_unlocks_it_again_at_the_next_start_and_keeps_the_rest()
    {
        var (rig, _, listener) = Start(stored: s =>
        {
            s.Set(Key(TowerType.CanonTower), 1);
            s.DeleteKey(Key(TowerType.ArcherTower));
        });
        using var _rig = rig;
        var manager = rig.World.FindFirstActive<PlayerUnitUnlockManager>()!;
        Assert.Equal(1, listener.Raised);
        Assert.Equal([TowerType.ArcherTower, TowerType.CanonTower], manager.GetAvailableCards());
    }

    [Fact]
    public void Stored_values_override_the_authored_ones()
    {
        var (rig, manager, listener) = Start(authored: [0, 1, 1], stored: s =>
        {
            s.Set(Key(TowerType.ArcherTower), 1);
            s.Set(Key(TowerType.BallistaTower), 0);
        });
        using var _ = rig;
        // The archer is already stored as 1, so the start has nothing to unlock and raises no
        // event.
        Assert.Equal(0, listener.Raised);
        Assert.Equal(0, manager.availabilityUnits[1].available);
        Assert.False(manager.IsUnitAvailable(TowerType.BallistaTower));
        Assert.Equal([TowerType.ArcherTower, TowerType.CanonTower], manager.GetAvailableCards());
    }

    [Fact]
    public void A_type_without_an_entry_is_neither_unlocked_nor_stored()
    {
        var (rig, manager, listener) = Start(authored: [0, 0]);
        using var _ = rig;
        manager.SetNewUnit(TowerType.CanonTower);
        Assert.False(manager.IsUnitAvailable(TowerType.CanonTower));
        Assert.False(rig.World.Settings.HasKey(Key(TowerType.CanonTower)));
        // The single event comes from the archer's unlock at start; SetNewUnit for a type with no
        // entry adds none.
        Assert.Equal(1, listener.Raised);
    }
}
