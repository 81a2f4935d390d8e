/*
 * Answers overlap, nearest-point and penetration queries between world shapes, which are either a
 * segment with a radius or an oriented box. Two capsules reduce to the distance between their
 * segments, a capsule and a box to the segment point nearest the box, and two boxes to a search
 * for a separating axis. Work against a box is done in that box's own space, where it is centred
 * on the origin and clamping to its half extents gives the nearest point. Results depend on the
 * arguments alone, so calls may come in any order.
 */
namespace Timberhold.Engine.Physics;

/// <summary>Exact overlap, closest-point and penetration tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with lengths, squared lengths and products of squared lengths alike, so changing it
    /// shifts each of those tests by a different real distance.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>Touching counts as overlapping.</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (x.Kind == ShapeKind.Capsule && y.Kind == ShapeKind.Capsule)
        {
            // Squared distances are compared to save a root: radii 1 and 2 give a reach of 3, so
            // segments whose squared distance is 9 just touch and still count.
            float reach = x.Radius + y.Radius;
            return SegmentSegmentDistanceSquared(x.A, x.B, y.A, y.B, out _, out _) <= reach * reach;
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box) return BoxesOverlap(x, y);
        // Two capsules and two boxes have returned by now, so exactly one shape is a box, and the
        // refs sort out which without copying either struct.
        ref readonly var box = ref x.Kind == ShapeKind.Box ? ref x : ref y;
        ref readonly var capsule = ref x.Kind == ShapeKind.Box ? ref y : ref x;
        return SegmentBoxDistanceSquared(box, capsule.A, capsule.B, out _) <= capsule.Radius * capsule.Radius;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vec3 ClosestPoint(in WorldShape shape, Vec3 point)
    {
        if (shape.Kind == ShapeKind.Box)
        {
            // The conjugate of a unit quaternion is its inverse, so this undoes the box's
            // rotation; line order matters, since the centre must be subtracted first.
            var local = Vec3.Transform(point - shape.Center, Quat.Conjugate(shape.Rotation));
            var clamped = Vec3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
            return shape.Center + Vec3.Transform(clamped, shape.Rotation);
        }
        var core = ClosestOnSegment(shape.A, shape.B, point);
        var away = point - core;
        float distance = away.Length();
        // A point on the core has distance 0, which passes the radius test, so the division never
        // sees zero. With radius 1 and a point 3 away, the offset is scaled by 1/3 and lands on
        // the surface.
        return distance <= shape.Radius ? point : core + away * (shape.Radius / distance);
    }

    /// <summary>
    /// How far <paramref name="mover"/> (a capsule) sinks into <paramref name="other"/>, and the
    /// direction that pushes it out (unit length, from the other shape toward the mover).
    /// </summary>
    public static bool Penetration(in WorldShape mover, in WorldShape other, out Vec3 normal, out float depth)
    {
        // Only the other shape's kind is checked. A box given as mover would be read as a bare
        // point, since boxes store A and B at their centre with radius 0.
        if (other.Kind == ShapeKind.Capsule)
        {
            SegmentSegmentDistanceSquared(mover.A, mover.B, other.A, other.B, out var onMover, out var onOther);
            var apart = onMover - onOther;
            float distance = apart.Length();
            depth = mover.Radius + other.Radius - distance;
            // When the segments cross, their closest points coincide and give no direction, so the
            // centres decide one.
            normal = distance > Epsilon ? apart / distance : SidewaysFallback(mover.Center - other.Center);
            // Mere touching returns false here, unlike in Overlaps. The outputs are filled in
            // either way, and a negative depth is the remaining gap.
            return depth > 0f;
        }

        var inverse = Quat.Conjugate(other.Rotation);
        var la = Vec3.Transform(mover.A - other.Center, inverse);
        var lb = Vec3.Transform(mover.B - other.Center, inverse);
        var h = other.HalfExtents;
        var onSegment = ClosestToBox(la, lb, h);
        var outside = onSegment - Vec3.Clamp(onSegment, -h, h);
        float gap = outside.Length();
        Vec3 localNormal;
        if (gap > Epsilon)
        {
            localNormal = outside / gap;
            depth = mover.Radius - gap;
        }
        else
        {
            // The core is inside the box: leave through the nearest face.
            var room = h - Vec3.Abs(onSegment);
            // Ties go to X, then Y. With half extents (1, 2, 3) and a point at (0.8, 0, 0), the
            // room is (0.2, 2, 3), so the push is along +X and the depth is the radius plus 0.2.
            int axis = room.X <= room.Y && room.X <= room.Z ? 0 : room.Y <= room.Z ? 1 : 2;
            float coordinate = axis == 0 ? onSegment.X : axis == 1 ? onSegment.Y : onSegment.Z;
            float sign = coordinate < 0f ? -1f : 1f;
            localNormal = axis == 0 ? new Vec3(sign, 0, 0) : axis == 1 ? new Vec3(0, sign, 0) : new Vec3(0, 0, sign);
            depth = mover.Radius + (axis == 0 ? room.X : axis == 1 ? room.Y : room.Z);
        }
        normal = Vec3.Transform(localNormal, other.Rotation);
        return depth > 0f;
    }

    public static Vec3 ClosestOnSegment(Vec3 a, Vec3 b, Vec3 point)
    {
        var d = b - a;
        float lengthSquared = d.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length could
        // blow up.
        if (lengthSquared <= Epsilon * Epsilon) return a;
        float t = Math.Clamp(Vec3.Dot(point - a, d) / lengthSquared, 0f, 1f);
        return a + d * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2 (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static float SegmentSegmentDistanceSquared(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2, out Vec3 c1, out Vec3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vec3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            // The first segment is a point, so this projects p1 onto the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vec3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vec3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Near-parallel segments have a denominator near zero and many equally close
                // pairs, so s starts at 0 and t follows from it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    // Clamping t moves the best s, so it is solved again. For (0,0,0)–(4,0,0) and
                    // (1,1,0)–(3,3,0), s is first 0 and t is -0.5; with t held at 0, s becomes
                    // 4/16 = 0.25 and the squared distance is 1.
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>Squared distance between a segment and an oriented box; the segment's closest point in world space.</summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vec3 a, Vec3 b, out Vec3 onSegment)
    {
        var inverse = Quat.Conjugate(box.Rotation);
        var local = ClosestToBox(Vec3.Transform(a - box.Center, inverse), Vec3.Transform(b - box.Center, inverse), box.HalfExtents);
        onSegment = box.Center + Vec3.Transform(local, box.Rotation);
        return PointBoxDistanceSquared(local, box.HalfExtents);
    }

    /// <summary>
    /// The point of segment a–b (box space) nearest to the box of half extents h. The distance
    /// along the segment is convex, so a golden-section search finds its minimum.
    /// </summary>
    private static Vec3 ClosestToBox(Vec3 a, Vec3 b, Vec3 h)
    {
        var d = b - a;
        if (d.LengthSquared() <= Epsilon * Epsilon) return a;
        const float Golden = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - Golden * (hi - lo), x2 = lo + Golden * (hi - lo);
        float f1 = PointBoxDistanceSquared(a + d * x1, h), f2 = PointBoxDistanceSquared(a + d * x2, h);
        // Each pass keeps 0.618 of the interval and reuses one of the two samples, so it costs one
        // new evaluation. Forty passes shrink the interval to about 4e-9 of the segment; ties keep
        // the part nearer a.
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Golden * (hi - lo);
                f1 = PointBoxDistanceSquared(a + d * x1, h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Golden * (hi - lo);
                f2 = PointBoxDistanceSquared(a + d * x2, h);
            }
        }
        var best = a + d * ((lo + hi) * 0.5f);
        float bestDistance = PointBoxDistanceSquared(best, h);
        // The midpoint of the last interval never quite reaches an end of the segment, so both
        // ends are tried as well.
        if (PointBoxDistanceSquared(a, h) < bestDistance) { best = a; bestDistance = PointBoxDistanceSquared(a, h); }
        if (PointBoxDistanceSquared(b, h) < bestDistance) best = b;
        return best;
    }

    private static float PointBoxDistanceSquared(Vec3 p, Vec3 h) => (p - Vec3.Clamp(p, -h, h)).LengthSquared();

    /// <summary>Separating-axis test of two oriented boxes (Ericson 4.4.1).</summary>
    private static bool BoxesOverlap(in WorldShape x, in WorldShape y)
    {
        Span<Vec3> ax = [Vec3.Transform(Vec3.UnitX, x.Rotation), Vec3.Transform(Vec3.UnitY, x.Rotation), Vec3.Transform(Vec3.UnitZ, x.Rotation)];
        Span<Vec3> ay = [Vec3.Transform(Vec3.UnitX, y.Rotation), Vec3.Transform(Vec3.UnitY, y.Rotation), Vec3.Transform(Vec3.UnitZ, y.Rotation)];
        Span<float> ea = [x.HalfExtents.X, x.HalfExtents.Y, x.HalfExtents.Z];
        Span<float> eb = [y.HalfExtents.X, y.HalfExtents.Y, y.HalfExtents.Z];
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vec3.Dot(ax[i], ay[j]);
                // Row i is an axis of x, column j an axis of y. The small addition matters for
                // parallel edges, whose cross product is almost zero: rounding noise could
                // otherwise pass for a separation.
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Epsilon;
            }
        }
        var offset = y.Center - x.Center;
        Span<float> t = [Vec3.Dot(offset, ax[0]), Vec3.Dot(offset, ax[1]), Vec3.Dot(offset, ax[2])];

        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * abs[i * 3] + eb[1] * abs[i * 3 + 1] + eb[2] * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j];
            // The offset is already expressed along x's axes, so the matrix column turns it onto
            // y's axis j.
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + eb[j]) return false;
        }
        // The nine cross products of an axis of each box.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // An axis of x adds nothing to its own cross product, leaving two terms per box.
                // The axis is not normalised, as its length scales both sides of the comparison
                // equally.
                float ra = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                float rb = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                float distance = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (distance > ra + rb) return false;
            }
        }
        return true;
    }

    private static Vec3 SidewaysFallback(Vec3 apart)
    {
        // Dropping the height keeps the push horizontal; centres directly above one another fall
        // back to +X.
        apart.Y = 0f;
        float length = apart.Length();
        return length > Epsilon ? apart / length : Vec3.UnitX;
    }
}
