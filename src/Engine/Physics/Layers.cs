using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>
/// The names of the 32 object layers. The first few have fixed names; the game names the rest
/// at start-up with <see cref="SetName"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly string[] Names = DefaultNames();

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>Names a layer (an empty name clears it).</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        Names[layer] = name ?? "";
    }

    /// <summary>Back to the built-in names only.</summary>
    public static void ResetNames() => DefaultNames().CopyTo(Names, 0);

    private static string[] DefaultNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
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
