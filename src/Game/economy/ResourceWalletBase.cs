using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace GameCore.Wallet;

/// <summary>
/// A wallet of any number of resource kinds, each its own <see cref="WalletItemType"/> class,
/// with float amounts. Each kind brings its load and save functions (the settings store through
/// <see cref="FromUserPrefs"/> and <see cref="ToUserPrefs"/>); nothing is saved unless asked.
/// A concrete wallet registers its kinds in <see cref="Setup"/>.
/// </summary>
public abstract class ResourceWalletBase : Component
{
    public delegate float LoadAmountDelegate();

    public delegate void SaveAmountDelegate(float amount);

    private readonly Dictionary<Type, float> _storage = new();
    private readonly Dictionary<Type, WalletItemType> _itemTypeDefinitions = new();
    private readonly Dictionary<Type, SaveAmountDelegate> _itemTypeSaveFunctions = new();

    protected override void Awake() => Setup();

    /// <summary>Registers the kinds, at creation.</summary>
    protected abstract void Setup();

    /// <summary>Told after every <see cref="AddAmount{T}"/> of kind T.</summary>
    protected abstract void OnChangeResourceAmount<T>(float currentAmount, float addedAmount) where T : WalletItemType, new();

    /// <summary>Registers kind T; a second registration of one kind fails.</summary>
    protected void AddItemType<T>(LoadAmountDelegate loadAmountFunction, SaveAmountDelegate saveAmountFunction) where T : WalletItemType, new()
    {
        _storage.Add(typeof(T), loadAmountFunction());
        _itemTypeSaveFunctions.Add(typeof(T), saveAmountFunction);
        _itemTypeDefinitions.Add(typeof(T), new T());
    }

    /// <summary>Reads the amount stored under <paramref name="key"/>; its default when absent or out of its range.</summary>
    protected LoadAmountDelegate FromUserPrefs(FloatSetting key) => () => SceneObject.World!.Settings.Get(key);

    /// <summary>Stores the amount, held within the key's range.</summary>
    protected SaveAmountDelegate ToUserPrefs(FloatSetting key) =>
        amount => SceneObject.World!.Settings.Set(key, float.IsNaN(amount) ? key.Default : System.Math.Clamp(amount, key.Min, key.Max));

    /// <summary>The amount of kind T; fails for a kind not registered.</summary>
    public float GetAmount<T>() where T : WalletItemType, new() => _storage[typeof(T)];

    /// <summary>Adds to kind T (a negative amount spends, without a lower bound), notifies, and saves it when asked.</summary>
    public void AddAmount<T>(float amount, bool instantSave) where T : WalletItemType, new()
    {
        if (_storage.TryGetValue(typeof(T), out float current)) _storage[typeof(T)] = current + amount;
        OnChangeResourceAmount<T>(_storage[typeof(T)], amount);
        if (instantSave) SaveAmount<T>();
    }

    public void SaveAmount<T>() where T : WalletItemType, new() => _itemTypeSaveFunctions[typeof(T)](_storage[typeof(T)]);

    public void SaveAll()
    {
        foreach (var (type, save) in _itemTypeSaveFunctions) save(_storage[type]);
    }

    /// <summary>The one description object of kind T, made at its registration.</summary>
    public WalletItemType GetItemTypeDefinition<T>() where T : WalletItemType, new() =>
        _itemTypeDefinitions.TryGetValue(typeof(T), out var definition)
            ? definition
            : throw new InvalidOperationException("Resource type " + typeof(T).Name + "is not initialized");
}
