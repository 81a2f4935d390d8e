namespace Timberhold.Engine.Animation;

public enum AnimatorEventKind
{
    /// <summary>A trigger was fired (every call counts, also while it was still set).</summary>
    TriggerSet,
    /// <summary>A pose driver used up a set trigger.</summary>
    TriggerConsumed,
    /// <summary>A set trigger was cleared without being used.</summary>
    TriggerReset,
    /// <summary>A bool changed its value.</summary>
    Bool,
    /// <summary>A float changed its value.</summary>
    Float,
    /// <summary>A layer's weight changed; <see cref="AnimatorEvent.Hash"/> holds the layer index.</summary>
    LayerWeight,
}

/// <summary>
/// One change of an animator's parameters: the frame it happened in, what changed, the parameter's
/// hash (the layer index for layer weights), its name when known, and the new value (1 for triggers,
/// 1 or 0 for bools).
/// </summary>
public readonly record struct AnimatorEvent(int Frame, AnimatorEventKind Kind, int Hash, string? Name, float Value);
