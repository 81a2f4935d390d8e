namespace Timberhold.Engine.Mathematics;

/// <summary>Stepping and smoothing of vectors.</summary>
public static class VectorMath
{
    /// <summary>Steps toward <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistanceDelta)
    {
        var offset = target - current;
        float distance = offset.Length();
        if (distance <= maxDistanceDelta || distance == 0f) return target;
        return current + offset / distance * maxDistanceDelta;
    }

    /// <summary>
    /// Turns <paramref name="current"/> toward the direction of <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> and moves its length toward the target's by at most
    /// <paramref name="maxMagnitudeDelta"/>. When either vector is zero there is no direction to
    /// turn to and only the length steps (as <see cref="MoveTowards"/>). Opposite vectors turn about
    /// the world's up axis (or about +X when they are vertical), so flat vectors stay flat.
    /// </summary>
    public static Vec3 RotateTowards(Vec3 current, Vec3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);

        var from = current / currentLength;
        var to = target / targetLength;
        float cos = Math.Clamp(Vec3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(cos);
        float length = FloatMath.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        if (angle <= maxRadiansDelta) return to * length;

        // The unit vector perpendicular to 'from' in the plane of the turn, pointing toward 'to'.
        var perpendicular = to - from * cos;
        if (perpendicular.LengthSquared() < 1e-12f)
        {
            var axis = MathF.Abs(from.Y) < 0.999f ? Vec3.UnitY : Vec3.UnitX;
            perpendicular = Vec3.Cross(axis, from);
        }
        perpendicular = Vec3.Normalize(perpendicular);
        var turned = from * MathF.Cos(maxRadiansDelta) + perpendicular * MathF.Sin(maxRadiansDelta);
        return turned * length;
    }

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/>,
    /// reaching it in about <paramref name="smoothTime"/> seconds without overshooting; the change
    /// per call is at most <paramref name="maxSpeed"/> × <paramref name="smoothTime"/> long. The rate
    /// of change lives in <paramref name="velocity"/> between calls. A step of zero or less changes nothing.
    /// </summary>
    public static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = Damping.Decay(omega * deltaTime);

        var change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float changeLengthSquared = change.LengthSquared();
        if (changeLengthSquared > maxChange * maxChange) change *= maxChange / MathF.Sqrt(changeLengthSquared);
        var reachable = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = reachable + (change + temp) * decay;

        // Past the target: stop on it rather than swing back.
        if (Vec3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vec3.Zero;
        }
        return output;
    }
}
