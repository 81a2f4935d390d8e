/*
 * Pins the integer grid coordinate type: distance, operators, equality, text and what happens on
 * overflow.
 */
using GameCore.Math;

namespace Timberhold.Game.Tests.rails;

public class CellCoordsTests
{
    [Fact]
    public void Distance_is_the_grid_distance()
    {
        // Distance adds the steps along both axes: |1 - 4| + |2 - (-2)| = 3 + 4 = 7, with no
        // diagonal shortcut.
        Assert.Equal(7, CellCoords.Distance(new CellCoords(1, 2), new CellCoords(4, -2)));
        Assert.Equal(0, CellCoords.Distance(CellCoords.Zero, new CellCoords(0, 0)));
    }

    [Fact]
    public void Arithmetic_is_component_wise_and_not_and_minus_both_negate()
    {
        var a = new CellCoords(3, -4);
        Assert.Equal(new CellCoords(-3, 4), !a);
        Assert.Equal(new CellCoords(-3, 4), -a);
        Assert.Equal(a, +a);
        Assert.Equal(new CellCoords(5, -3), a + new CellCoords(2, 1));
        Assert.Equal(new CellCoords(1, -5), a - new CellCoords(2, 1));
    }

    [Fact]
    public void Equality_hashing_and_text()
    {
        var a = new CellCoords(2, 5);
        Assert.True(a == new CellCoords(2, 5));
        Assert.True(a != new CellCoords(5, 2));
        // An equal-looking string is still not equal, because the type is compared as well as the
        // text.
        Assert.False(a.Equals((object)"(x: 2 y: 5)"));
        Assert.True(a.Equals((object)new CellCoords(2, 5)));
        Assert.Equal(a.GetHashCode(), new CellCoords(2, 5).GetHashCode());
        // Swapping x and y must change the hash for this pair, so a plain sum of the two would
        // fail.
        Assert.NotEqual(a.GetHashCode(), new CellCoords(5, 2).GetHashCode());
        Assert.Equal("(x: 2 y: 5)", a.ToString());
        Assert.Equal("(x: -2 y: 0)", new CellCoords(-2, 0).ToString());
    }

    [Fact]
    public void Arithmetic_wraps_around_instead_of_throwing()
    {
        Assert.Equal(new CellCoords(int.MinValue, 0), new CellCoords(int.MaxValue, 0) + new CellCoords(1, 0));
        Assert.Equal(new CellCoords(int.MaxValue, 0), new CellCoords(int.MinValue, 0) - new CellCoords(1, 0));
        // The smallest int has no positive counterpart, so negating it gives itself, while -1
        // becomes 1 as usual.
        Assert.Equal(new CellCoords(int.MinValue, 1), -new CellCoords(int.MinValue, -1));
        // For the same reason a distance can come out negative at this extreme. Math.Abs would
        // throw here, so using it in Distance would break this test.
        Assert.Equal(int.MinValue, CellCoords.Distance(new CellCoords(int.MinValue, 0), CellCoords.Zero));
    }
}
