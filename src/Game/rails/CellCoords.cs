using System.Globalization;

namespace GameCore.Math;

/// <summary>
/// Integer coordinates of a cell on a 2D grid, with equality, hashing, arithmetic and the
/// grid (Manhattan) distance. Arithmetic wraps around on overflow, as 32-bit integers do.
/// </summary>
public readonly struct CellCoords : IEquatable<CellCoords>
{
    public readonly int X;
    public readonly int Y;

    public CellCoords(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static CellCoords Zero { get; } = new(0, 0);

    /// <summary>|a.X − b.X| + |a.Y − b.Y|, wrapping like the rest of the arithmetic instead of throwing.</summary>
    public static int Distance(CellCoords a, CellCoords b) => unchecked(Abs(a.X - b.X) + Abs(a.Y - b.Y));

    public bool Equals(CellCoords other) => X == other.X && Y == other.Y;

    public override bool Equals(object? obj) => obj is CellCoords other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(X, Y);

    public override string ToString() =>
        "(x: " + X.ToString(CultureInfo.InvariantCulture) + " y: " + Y.ToString(CultureInfo.InvariantCulture) + ")";

    public static bool operator ==(CellCoords a, CellCoords b) => a.Equals(b);
    public static bool operator !=(CellCoords a, CellCoords b) => !a.Equals(b);
    public static CellCoords operator +(CellCoords a, CellCoords b) => new(unchecked(a.X + b.X), unchecked(a.Y + b.Y));
    public static CellCoords operator -(CellCoords a, CellCoords b) => new(unchecked(a.X - b.X), unchecked(a.Y - b.Y));
    public static CellCoords operator -(CellCoords a) => new(unchecked(-a.X), unchecked(-a.Y));
    public static CellCoords operator +(CellCoords a) => a;

    /// <summary>The opposite cell, the same as unary minus.</summary>
    public static CellCoords operator !(CellCoords a) => -a;

    // Math.Abs throws on int.MinValue; the negation wraps instead.
    private static int Abs(int value) => value < 0 ? unchecked(-value) : value;
}
