using GameCore.Math;
using GameCore.RailSystem;
using Timberhold.Engine.Core;

namespace GAME.Scenes;

/// <summary>
/// A rail yard on a grid of cells: a station on every cell, joined to its neighbours by one-way
/// rails like the streets of a grid town. The outer ring runs anticlockwise and the inner rows
/// and columns alternate, so every station reaches every other; three cells in four also get a
/// diagonal. Each pair of stations has one rail at most, so carts never meet head-on in a node.
/// The default yard of 5 × 4 stations has 40 rails.
/// </summary>
public static class RailYardLayout
{
    public const int Columns = 5;
    public const int Rows = 4;

    /// <summary>Every directed link between stations, in a fixed order: rows, columns, then diagonals.</summary>
    public static List<(CellCoords From, CellCoords To)> Links(int columns = Columns, int rows = Rows)
    {
        var links = new List<(CellCoords, CellCoords)>();
        for (int r = 0; r < rows; r++)
        {
            bool east = r == 0 || (r != rows - 1 && r % 2 == 0);
            for (int c = 0; c + 1 < columns; c++) links.Add(Way(new CellCoords(c, r), new CellCoords(c + 1, r), east));
        }
        for (int c = 0; c < columns; c++)
        {
            bool north = c == columns - 1 || (c != 0 && c % 2 == 1);
            for (int r = 0; r + 1 < rows; r++) links.Add(Way(new CellCoords(c, r), new CellCoords(c, r + 1), north));
        }
        for (int r = 0; r + 1 < rows; r++)
        for (int c = 0; c + 1 < columns; c++)
        {
            if ((c + r) % 4 == 3) continue;
            bool rising = (c + r) % 2 == 0;
            var from = rising ? new CellCoords(c, r) : new CellCoords(c + 1, r);
            var to = rising ? new CellCoords(c + 1, r + 1) : new CellCoords(c, r + 1);
            links.Add(Way(from, to, (c / 2 + r) % 2 == 0));
        }
        return links;
    }

    /// <summary>Where the station of <paramref name="cell"/> stands: the grid centred on the origin, <paramref name="spacing"/> apart.</summary>
    public static Vec3 Station(CellCoords cell, float spacing, int columns = Columns, int rows = Rows) =>
        new((cell.X - (columns - 1) * 0.5f) * spacing, 0f, (cell.Y - (rows - 1) * 0.5f) * spacing);

    /// <summary>The straight rails of <paramref name="links"/> under <paramref name="parent"/>, built.</summary>
    public static Rail[] BuildRails(Transform? parent, List<(CellCoords From, CellCoords To)> links, float spacing, int columns = Columns, int rows = Rows)
    {
        var rails = new Rail[links.Count];
        for (int i = 0; i < links.Count; i++)
        {
            var (from, to) = links[i];
            rails[i] = RailKit.Straight("Rail " + from + " to " + to, parent, Station(from, spacing, columns, rows), Station(to, spacing, columns, rows));
        }
        return rails;
    }

    private static (CellCoords, CellCoords) Way(CellCoords a, CellCoords b, bool forward) => forward ? (a, b) : (b, a);
}
