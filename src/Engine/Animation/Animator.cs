using System.Text;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Animation;

/// <summary>
/// An animation controller: named trigger, bool and float parameters, layer weights and a playback
/// speed. Parameters come into being when first set; reading one never set answers false or 0.
/// A name and its <see cref="StringToHash"/> address the same parameter, which holds one value
/// (bools and triggers read it as non-zero). A fired trigger stays set until the pose driver
/// consumes it or it is reset. Each frame after the per-frame callbacks the
/// <see cref="AnimationWorld"/> hands the <see cref="Driver"/> the frame time times
/// <see cref="speed"/>, and the driver turns the parameters into motion. A driver whose pose holds
/// still may rest its animator: it is not stepped again until a parameter or a layer weight
/// changes. The latest fired triggers and changes of values are kept in <see cref="History"/>.
/// </summary>
public sealed class Animator : Component
{
    private const int FnvOffsetBasis = unchecked((int)2166136261);
    private const int FnvPrime = 16777619;

    private static readonly Dictionary<int, string> KnownNames = new();

    /// <summary>Playback speed: the driver's time runs this many times as fast as game time. Zero or less holds the pose.</summary>
    public float speed = 1f;

    [Authored] private PoseDriver? _driver;

    // Room for a character's few parameters from the start; it grows for more.
    private Parameter[] _parameters = new Parameter[4];
    private int _parameterCount;
    private float[] _layerWeights = [1f];

    /// <summary>Index in the animation world's list of animators it steps; −1 while not stepped.</summary>
    internal int Slot = -1;

    private AnimationWorld? _animation;

    private struct Parameter
    {
        public int Hash;
        public string? Name;
        public float Value;
    }

    /// <summary>What moves the pose; the animator is stepped only while it has one.</summary>
    public PoseDriver? Driver
    {
        get => _driver;
        set
        {
            _driver = value;
            if (IsLive) RefreshStepping();
        }
    }

    public AnimatorHistory History { get; } = new();

    /// <summary>
    /// The parameter id of <paramref name="name"/>: the 32-bit FNV-1a hash of its UTF-8 bytes, the
    /// same in every run. The name is remembered, so the history of parameters set by id can show it.
    /// </summary>
    public static int StringToHash(string name)
    {
        int hash = Hash(name);
        lock (KnownNames) KnownNames.TryAdd(hash, name);
        return hash;
    }

    public void SetTrigger(string name) => SetTrigger(Hash(name), name);
    public void SetTrigger(int hash) => SetTrigger(hash, null);

    public void ResetTrigger(string name) => ResetTrigger(Hash(name));

    public void ResetTrigger(int hash)
    {
        int i = Find(hash);
        if (i < 0 || _parameters[i].Value == 0f) return;
        _parameters[i].Value = 0f;
        Record(AnimatorEventKind.TriggerReset, i);
    }

    /// <summary>For pose drivers: true (once) when the trigger was set, which clears it.</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(Hash(name));

    public bool ConsumeTrigger(int hash)
    {
        int i = Find(hash);
        if (i < 0 || _parameters[i].Value == 0f) return false;
        _parameters[i].Value = 0f;
        Record(AnimatorEventKind.TriggerConsumed, i);
        return true;
    }

    public void SetBool(string name, bool value) => SetValue(Hash(name), name, value ? 1f : 0f, AnimatorEventKind.Bool);
    public void SetBool(int hash, bool value) => SetValue(hash, null, value ? 1f : 0f, AnimatorEventKind.Bool);
    public bool GetBool(string name) => GetFloat(Hash(name)) != 0f;
    public bool GetBool(int hash) => GetFloat(hash) != 0f;

    public void SetFloat(string name, float value) => SetValue(Hash(name), name, value, AnimatorEventKind.Float);
    public void SetFloat(int hash, float value) => SetValue(hash, null, value, AnimatorEventKind.Float);
    public float GetFloat(string name) => GetFloat(Hash(name));

    public float GetFloat(int hash)
    {
        int i = Find(hash);
        return i < 0 ? 0f : _parameters[i].Value;
    }

    /// <summary>Sets how much layer <paramref name="layer"/> counts, clamped to [0, 1]. The base layer 0 starts at 1, the others at 0.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
        if (layer >= _layerWeights.Length) Array.Resize(ref _layerWeights, layer + 1);
        if (_layerWeights[layer] == weight) return;
        _layerWeights[layer] = weight;
        History.Add(new AnimatorEvent(CurrentFrame, AnimatorEventKind.LayerWeight, layer, null, weight));
        Wake();
    }

    public float GetLayerWeight(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        return layer < _layerWeights.Length ? _layerWeights[layer] : 0f;
    }

    protected override void OnEnable() => RefreshStepping();

    protected override void OnDisable() => _animation?.Remove(this);

    private void RefreshStepping()
    {
        var world = SceneObject.World;
        if (world == null) return;
        _animation ??= world.GetSystem<AnimationWorld>();
        if (Steps(world)) _animation.Add(this);
        else _animation.Remove(this);
    }

    // Without a view a driver that only shows has nothing to do: its parameters still hold their values.
    private bool Steps(World world) => _driver != null && (world.HasView || !_driver.OnlyShows);

    /// <summary>Stops stepping until something changes; called by the driver once its pose holds still.</summary>
    internal void Rest() => _animation?.Remove(this);

    private void Wake()
    {
        if (Slot < 0 && _animation != null && Steps(_animation.World) && IsActiveAndEnabled) _animation.Add(this);
    }

    private void SetTrigger(int hash, string? name)
    {
        int i = FindOrAdd(hash, name);
        _parameters[i].Value = 1f;
        Record(AnimatorEventKind.TriggerSet, i);
    }

    private void SetValue(int hash, string? name, float value, AnimatorEventKind kind)
    {
        int i = FindOrAdd(hash, name);
        if (_parameters[i].Value == value) return;
        _parameters[i].Value = value;
        Record(kind, i);
    }

    private int Find(int hash)
    {
        for (int i = 0; i < _parameterCount; i++)
        {
            if (_parameters[i].Hash == hash) return i;
        }
        return -1;
    }

    private int FindOrAdd(int hash, string? name)
    {
        int i = Find(hash);
        if (i >= 0)
        {
            _parameters[i].Name ??= name;
            return i;
        }
        if (_parameterCount == _parameters.Length) Array.Resize(ref _parameters, Math.Max(4, _parameterCount * 2));
        if (name == null)
        {
            lock (KnownNames) KnownNames.TryGetValue(hash, out name);
        }
        _parameters[_parameterCount] = new Parameter { Hash = hash, Name = name };
        return _parameterCount++;
    }

    private void Record(AnimatorEventKind kind, int index)
    {
        ref var p = ref _parameters[index];
        History.Add(new AnimatorEvent(CurrentFrame, kind, p.Hash, p.Name, p.Value));
        Wake();
    }

    private int CurrentFrame => OwnerOrNull?.World?.Clock.FrameCount ?? 0;

    private static int Hash(string name)
    {
        int hash = FnvOffsetBasis;
        // Parameter names are ASCII, whose characters are their own UTF-8 bytes.
        int ascii = 0;
        while (ascii < name.Length && name[ascii] < 0x80) hash = unchecked((hash ^ name[ascii++]) * FnvPrime);
        if (ascii == name.Length) return hash;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in name.AsSpan(ascii).EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < length; i++) hash = unchecked((hash ^ utf8[i]) * FnvPrime);
        }
        return hash;
    }
}
