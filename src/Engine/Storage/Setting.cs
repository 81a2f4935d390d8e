using System.Globalization;

namespace Timberhold.Engine.Storage;

/// <summary>
/// The declared meaning of one settings key: its name, the values it may hold and the value a
/// read answers when the key is absent or holds anything else. A game declares all its keys in
/// one table and reads and writes only through them, so no stored number is used unchecked.
/// </summary>
public abstract class Setting
{
    protected Setting(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>What the key may hold, for the log line about a value it may not.</summary>
    public abstract string Meaning { get; }

    public override string ToString() => Name;
}

/// <summary>A whole number within <see cref="Min"/>..<see cref="Max"/>, or one of a list of offered values.</summary>
public sealed class IntSetting : Setting
{
    private readonly int[]? _offered;

    public IntSetting(string name, int min, int max, int defaultValue) : base(name)
    {
        if (min > max || defaultValue < min || defaultValue > max)
            throw new ArgumentException($"Setting {name}: the default {defaultValue} is not within {min}..{max}.");
        Min = min;
        Max = max;
        Default = defaultValue;
    }

    private IntSetting(string name, int defaultValue, int[] offered) : base(name)
    {
        if (Array.IndexOf(offered, defaultValue) < 0)
            throw new ArgumentException($"Setting {name}: the default {defaultValue} is not among the offered values.");
        _offered = offered;
        Min = offered.Min();
        Max = offered.Max();
        Default = defaultValue;
    }

    /// <summary>A key that holds one of <paramref name="offered"/> (key codes, frame rates, flags).</summary>
    public static IntSetting OneOf(string name, int defaultValue, params int[] offered) =>
        new(name, defaultValue, (int[])offered.Clone());

    public int Min { get; }
    public int Max { get; }
    public int Default { get; }

    public bool Accepts(int value) =>
        _offered == null ? value >= Min && value <= Max : Array.IndexOf(_offered, value) >= 0;

    /// <summary>The same meaning under another name: for keys numbered at run time ("Mission_3_Level").</summary>
    public IntSetting Renamed(string name) =>
        _offered == null ? new IntSetting(name, Min, Max, Default) : new IntSetting(name, Default, _offered);

    public override string Meaning => _offered == null
        ? string.Create(CultureInfo.InvariantCulture, $"a whole number from {Min} to {Max}")
        : "one of " + string.Join(", ", _offered);
}

/// <summary>A finite number within <see cref="Min"/>..<see cref="Max"/>.</summary>
public sealed class FloatSetting : Setting
{
    public FloatSetting(string name, float min, float max, float defaultValue) : base(name)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max || !(defaultValue >= min && defaultValue <= max))
            throw new ArgumentException($"Setting {name}: the default {defaultValue} is not within {min}..{max}.");
        Min = min;
        Max = max;
        Default = defaultValue;
    }

    public float Min { get; }
    public float Max { get; }
    public float Default { get; }

    public bool Accepts(float value) => value >= Min && value <= Max;

    public override string Meaning => string.Create(CultureInfo.InvariantCulture, $"a number from {Min} to {Max}");
}

/// <summary>A text of at most <see cref="MaxLength"/> characters.</summary>
public sealed class TextSetting : Setting
{
    public TextSetting(string name, string defaultValue, int maxLength) : base(name)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        if (maxLength < defaultValue.Length)
            throw new ArgumentException($"Setting {name}: the default is longer than {maxLength} characters.");
        Default = defaultValue;
        MaxLength = maxLength;
    }

    public string Default { get; }
    public int MaxLength { get; }

    public bool Accepts(string value) => value.Length <= MaxLength;

    public override string Meaning => string.Create(CultureInfo.InvariantCulture, $"a text of at most {MaxLength} characters");
}
