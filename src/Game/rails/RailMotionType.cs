namespace GameCore.RailSystem;

/// <summary>How a rail joins its points: straight lines, or smooth Bezier segments along the points' forward axes.</summary>
public enum RailMotionType
{
    Linear = 0,
    Bezier = 1,
}
