namespace GAME.Autoplay;

/// <summary>
/// Walks straight toward a point on the ground. When the distance has not shrunk for
/// <see cref="StuckTime"/> seconds, it steps sideways (perpendicular to the goal; the other side
/// when the last sidestep did not help) for <see cref="SidestepTime"/> seconds and tries again: enough to get round a tree,
/// a tower or a barricade on the way.
/// </summary>
public sealed class BotSteering
{
    public const float StuckTime = 0.7f;
    public const float SidestepTime = 0.6f;
    private const float Progress = 0.25f;

    private Vec2 _goal;
    private float _bestDistance = float.PositiveInfinity;
    private float _lastProgress;
    private float _sidestepUntil = float.NegativeInfinity;
    private float _side = 1f;
    private bool _progressSinceSidestep = true;

    /// <summary>The stick direction (+X right, +Y along world +Z) to walk from <paramref name="from"/> to <paramref name="goal"/>; zero within <paramref name="arrival"/>.</summary>
    public Vec2 Steer(Vec3 from, Vec3 goal, float arrival, float now)
    {
        var flatGoal = new Vec2(goal.X, goal.Z);
        if (Vec2.DistanceSquared(flatGoal, _goal) > 0.25f) Restart(flatGoal, now);
        var offset = flatGoal - new Vec2(from.X, from.Z);
        float distance = offset.Length();
        if (distance <= arrival || distance < 1e-4f) return Vec2.Zero;

        var toward = offset / distance;
        if (now >= _sidestepUntil) WatchProgress(distance, now);
        return now < _sidestepUntil ? Vec2.Normalize(toward * 0.3f + new Vec2(-toward.Y, toward.X) * _side) : toward;
    }

    private void WatchProgress(float distance, float now)
    {
        if (distance < _bestDistance - Progress)
        {
            _bestDistance = distance;
            _lastProgress = now;
            _progressSinceSidestep = true;
        }
        else if (now - _lastProgress > StuckTime)
        {
            _sidestepUntil = now + SidestepTime;
            if (!_progressSinceSidestep) _side = -_side;
            _progressSinceSidestep = false;
            _bestDistance = distance;
            _lastProgress = now + SidestepTime;
        }
    }

    private void Restart(Vec2 goal, float now)
    {
        _goal = goal;
        _bestDistance = float.PositiveInfinity;
        _lastProgress = now;
        _sidestepUntil = float.NegativeInfinity;
    }
}
