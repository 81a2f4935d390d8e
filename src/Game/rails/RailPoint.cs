using Timberhold.Engine.Core;

namespace GameCore.RailSystem;

/// <summary>
/// A point of a <see cref="Rail"/>, on a child object of the rail: the track passes through the
/// object's position along its forward axis.
/// </summary>
public sealed class RailPoint : Component
{
    /// <summary>How far the point's inner control points lie from it along its forward axis, world units: longer gives a wider curve.</summary>
    public float BezierTangentLength = 1f;
}
