namespace Timberhold.Engine.Navigation;

/// <summary>
/// The authored walkable rectangle of a level (in XZ, on a flat floor at <see cref="FloorY"/>)
/// and how it is cut into cells. The walkable cells keep <see cref="AgentRadius"/> away from
/// every obstacle and from the rectangle's edge, so an agent's centre may go wherever a cell is
/// walkable.
/// </summary>
public sealed record NavArea(Vec2 Min, Vec2 Max, float FloorY)
{
    /// <summary>The most cells one surface may hold (a 1 km square at 0.5 m).</summary>
    public const int MaxCells = 4_000_000;

    public float CellSize { get; init; } = 0.5f;
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Obstacles whose bottom is this high above the floor or more do not block.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Obstacles whose top is at most this high above the floor (the ground itself, kerbs) do not block.</summary>
    public float StepHeight { get; init; } = 0.3f;

    /// <summary>Throws when the rectangle is empty, a size is not positive, or the grid would be too large.</summary>
    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize)) throw new ArgumentException($"Cell size must be positive, was {CellSize}.");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius)) throw new ArgumentException($"Agent radius must not be negative, was {AgentRadius}.");
        if (!(Max.X > Min.X) || !(Max.Y > Min.Y) || !float.IsFinite(Max.X - Min.X) || !float.IsFinite(Max.Y - Min.Y))
        {
            throw new ArgumentException($"The area {Min}..{Max} is empty.");
        }
        double cells = Math.Ceiling((Max.X - Min.X) / CellSize) * Math.Ceiling((Max.Y - Min.Y) / CellSize);
        if (cells > MaxCells) throw new ArgumentException($"The area {Min}..{Max} at {CellSize} m makes {cells} cells, more than {MaxCells}.");
    }
}
