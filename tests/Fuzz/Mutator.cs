/*
 * Turns valid seed files into damaged ones for the loaders under test. Mutate picks a seed and
 * passes it through one to four random steps, each working on the result of the one before, so
 * kinds of damage combine. Binary input gets byte-level damage only, while text input can also get
 * broken numbers, deep nesting and other encodings. All choices come from one seeded generator, so
 * the same seed and the same sequence of calls give the same files.
 */
using System.Text;

namespace Timberhold.Fuzz;

/// <summary>
/// Damages a valid file the ways files get damaged and the ways an attacker would: cut short, bits
/// flipped, bytes inserted or dropped, length fields made huge, chunks repeated into deep nesting,
/// values of the wrong type, and other text encodings. Seeded, so a run can be repeated exactly.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly int[] InterestingInts =
        [0, 1, -1, 2, 16, 255, 256, 0x7FFF, 0xFFFF, 1 << 24, int.MaxValue, int.MinValue, int.MaxValue - 1, 100_000_000];

    /// <summary>
    /// These go into the text as they stand, so the quoted ones are JSON strings, and the doubled
    /// backslashes leave an escape for the parser to decode. 2147483648 is one more than an int
    /// holds, and 1e999 is beyond a double.
    /// </summary>
    private static readonly string[] WrongValues =
        ["\"text\"", "true", "null", "{}", "[]", "1e999", "-1e999", "1.5", "-0", "2147483648", "-2147483649", "\"NaN\"", "\"\\u0000\"", "\"\\ud800\""];

    /// <summary>
    /// Each draw shifts all later ones, so adding, removing or reordering a draw changes what a
    /// given seed produces.
    /// </summary>
    private readonly Random _random = new(seed);

    /// <summary>
    /// Needs at least one seed. Steps copy before they write, so seeds stay intact, but a step with
    /// nothing to damage returns its argument; the result can therefore be a seed array itself and
    /// must not be written to.
    /// </summary>
    public byte[] Mutate(byte[][] seeds, bool isText)
    {
        byte[] data = seeds[_random.Next(seeds.Length)];
        int steps = 1 + _random.Next(4);
        for (int i = 0; i < steps; i++) data = MutateOnce(data, seeds, isText);
        return data;
    }

    private byte[] MutateOnce(byte[] data, byte[][] seeds, bool isText)
    {
        // Kinds 0 to 7 suit any bytes and 8 to 11 need text, so a new binary kind must go below
        // the text ones and both limits must move with it.
        int kind = _random.Next(isText ? 12 : 8);
        return kind switch
        {
            0 => Truncate(data),
            1 => FlipBits(data),
            2 => Insert(data, RandomBytes(1 + _random.Next(16))),
            3 => OverwriteInt(data),
            4 => RepeatChunk(data),
            5 => DropChunk(data),
            6 => Splice(data, seeds[_random.Next(seeds.Length)]),
            7 => Insert(data, [(byte)_random.Next(256)]),
            8 => Insert(data, Encoding.UTF8.GetBytes(DeepNesting())),
            9 => ReplaceNumber(data),
            10 => ReEncode(data),
            _ => Insert(data, OddBytes()),
        };
    }

    /// <summary>
    /// The upper bound of Next is exclusive, so + 1 lets the cut keep the whole file as well as
    /// nothing.
    /// </summary>
    private byte[] Truncate(byte[] data) => data[.._random.Next(data.Length + 1)];

    private byte[] FlipBits(byte[] data)
    {
        if (data.Length == 0) return data;
        var copy = (byte[])data.Clone();
        int flips = 1 + _random.Next(8);
        // The same bit can be drawn twice and flip back, so the copy may equal the input.
        for (int i = 0; i < flips; i++) copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
        return copy;
    }

    private byte[] Insert(byte[] data, byte[] insert)
    {
        int at = _random.Next(data.Length + 1);
        return [.. data.AsSpan(0, at), .. insert, .. data.AsSpan(at)];
    }

    /// <summary>A length, count or id field made huge, negative or zero.</summary>
    private byte[] OverwriteInt(byte[] data)
    {
        if (data.Length < 4) return data;
        var copy = (byte[])data.Clone();
        int value = _random.Next(3) == 0 ? _random.Next() : InterestingInts[_random.Next(InterestingInts.Length)];
        // The last start that leaves four bytes is Length - 4, hence the exclusive bound Length -
        // 3. The offset need not be aligned with a real field.
        BitConverter.TryWriteBytes(copy.AsSpan(_random.Next(copy.Length - 3), 4), value);
        return copy;
    }

    /// <summary>A chunk repeated many times: records nested in records, or a long run of them.</summary>
    private byte[] RepeatChunk(byte[] data)
    {
        if (data.Length == 0) return data;
        int start = _random.Next(data.Length);
        int length = 1 + _random.Next(Math.Min(64, data.Length - start));
        // Half the time 2 to 9 extra copies, otherwise 2 to 2001. At most this adds 64 * 2001 =
        // 128,064 bytes in one step.
        int times = 2 + _random.Next(_random.Next(2) == 0 ? 8 : 2000);
        var chunk = data.AsSpan(start, length);
        var result = new List<byte>(data.Length + length * times);
        result.AddRange(data.AsSpan(0, start + length));
        for (int i = 0; i < times; i++) result.AddRange(chunk);
        result.AddRange(data.AsSpan(start + length));
        return [.. result];
    }

    private byte[] DropChunk(byte[] data)
    {
        if (data.Length == 0) return data;
        int start = _random.Next(data.Length);
        int length = 1 + _random.Next(Math.Min(32, data.Length - start));
        return [.. data.AsSpan(0, start), .. data.AsSpan(start + length)];
    }

    /// <summary>
    /// The two cuts are independent, so either part may be empty or whole, and the result may be
    /// longer than both files' average or shorter than either.
    /// </summary>
    private byte[] Splice(byte[] head, byte[] tail) =>
        [.. head.AsSpan(0, _random.Next(head.Length + 1)), .. tail.AsSpan(_random.Next(tail.Length + 1))];

    /// <summary>
    /// Only opens brackets and never closes them, up to 40 deep half the time and up to 5000
    /// otherwise.
    /// </summary>
    private string DeepNesting()
    {
        int depth = 1 + _random.Next(_random.Next(2) == 0 ? 40 : 5000);
        string open = _random.Next(2) == 0 ? "[" : "{\"a\":";
        return string.Concat(Enumerable.Repeat(open, depth));
    }

    /// <summary>A number in the text replaced by a value of another type, or one no int or float holds.</summary>
    private byte[] ReplaceNumber(byte[] data)
    {
        // Bytes that are not valid UTF-8 become replacement characters here, so damage from an
        // earlier step may change form even outside the number.
        string text = Encoding.UTF8.GetString(data);
        var digits = new List<int>();
        // Collects where numbers start: in "10.25" only index 0 counts, since the other digits
        // follow a digit or a point. Digits inside strings and names count too.
        for (int i = 0; i < text.Length; i++)
            if (char.IsAsciiDigit(text[i]) && (i == 0 || !char.IsAsciiDigit(text[i - 1]) && text[i - 1] != '.')) digits.Add(i);
        if (digits.Count == 0) return data;
        int start = digits[_random.Next(digits.Count)];
        int end = start;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '+' or '-')) end++;
        // A leading minus lies before the start and stays, so -5 can become -true.
        return Encoding.UTF8.GetBytes(text[..start] + WrongValues[_random.Next(WrongValues.Length)] + text[end..]);
    }

    /// <summary>
    /// The UTF-32 form carries no byte order mark, and the UTF-8 mark is put before the untouched
    /// bytes. In the Latin-1 form each e becomes the single byte 0xE9, in key names as well as
    /// values.
    /// </summary>
    private byte[] ReEncode(byte[] data)
    {
        string text = Encoding.UTF8.GetString(data);
        return _random.Next(5) switch
        {
            0 => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
            1 => [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)],
            2 => Encoding.UTF32.GetBytes(text),
            3 => [0xEF, 0xBB, 0xBF, .. data],
            _ => Encoding.Latin1.GetBytes(text.Replace("e", "é")),
        };
    }

    /// <summary>Bytes that are not valid UTF-8: overlong forms, lone surrogates, stray continuation bytes, NUL.</summary>
    private byte[] OddBytes() => _random.Next(6) switch
    {
        0 => [0xC0, 0x80],
        1 => [0xED, 0xA0, 0x80],
        2 => [0xFF, 0xFE],
        3 => [0x80],
        4 => [0x00],
        _ => [0xF4, 0x90, 0x80, 0x80],
    };

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }
}
