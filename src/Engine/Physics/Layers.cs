using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>
/// The 32 object layers. Their names belong to the world (<see cref="World.LayerNames"/>); these
/// static forms read the running world's, for layer masks made by name.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <inheritdoc cref="LayerNames.NameToLayer"/>
    public static int NameToLayer(string name) => World.Current.LayerNames.NameToLayer(name);

    /// <inheritdoc cref="LayerNames.LayerToName"/>
    public static string LayerToName(int layer) => World.Current.LayerNames.LayerToName(layer);
}

/// <summary>The names of one world's 32 layers. The first few have fixed names; the game names the rest when it builds its scenes.</summary>
public sealed class LayerNames
{
    private readonly string[] _names = new string[Layers.Count];

    public LayerNames()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[Layers.IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Layers.Count; i++)
        {
            if (_names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? _names[layer] : "";

    /// <summary>Names a layer (an empty name clears it).</summary>
    public void SetName(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        _names[layer] = name ?? "";
    }
}

/// <summary>A set of layers as a bit mask: bit n stands for layer n.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public readonly bool Contains(int layer) => (uint)layer < Layers.Count && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0) Log.Warning($"Layer '{name}' is not defined; it is left out of the mask.");
            else mask |= 1 << layer;
        }
        return mask;
    }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);
}
