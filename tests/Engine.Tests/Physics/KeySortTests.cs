/*
 * Checks that KeySort.Sort orders the keys and moves each item along with its key, for lengths
 * from empty to 500.
 */
using Timberhold.Engine.Physics;

namespace Timberhold.Engine.Tests.Physics;

public class KeySortTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(500)]
    public void Items_follow_their_keys_into_ascending_order(int count)
    {
        // Seeding with the count makes each run repeatable.
        var random = new Random(count);
        var keys = new long[count];
        var items = new string[count];
        for (int i = 0; i < count; i++)
        {
            // Unique keys, as the physics world's are; a descending run and shuffled ones.
            keys[i] = i % 2 == 0 ? count - i : random.NextInt64(1_000_000) * 1000 + i;
            items[i] = "item" + keys[i];
        }
        var expected = (long[])keys.Clone();
        Array.Sort(expected);

        KeySort.Sort(keys.AsSpan(), items.AsSpan());

        Assert.Equal(expected, keys);
        // An item's text holds its original key, so a mismatch shows an item left behind.
        for (int i = 0; i < count; i++) Assert.Equal("item" + keys[i], items[i]);
    }
}
