namespace Timberhold.Engine.Core.Cloning;

/// <summary>
/// The originals of one copy and their copies. References to objects, transforms and components
/// inside the copied hierarchy are remapped through it; everything else stays shared.
/// </summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _copies[original] = copy;

    /// <summary>The copy of an object of the copied hierarchy, or the reference itself.</summary>
    public T? Remap<T>(T? original) where T : class =>
        original != null && _copies.TryGetValue(original, out var copy) ? (T)copy : original;
}
