namespace GameCore.Wallet;

/// <summary>One kind of resource a <see cref="ResourceWalletBase"/> counts; one instance per kind.</summary>
public abstract class WalletItemType
{
    public abstract string GetFullName();

    public abstract string GetShortName();

    public virtual string GetUsageDescription() => "";
}
