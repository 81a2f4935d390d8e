using System.Numerics;
using Timberhold.Engine.Mathematics;

namespace GameCore.Math;

/// <summary>
/// One cubic Bezier segment in 3D with a precomputed arc-length table, so points, tangents and
/// rotations can be asked for by the raw curve parameter t or by the fraction of the length
/// travelled (the real parameter). Immutable: copies share the table, and every query is
/// allocation-free and O(log quality). Parameters outside [0, 1] are clamped.
/// </summary>
public readonly struct CubicBezier
{
    // Within this many world units past a sample, the inverse arc-length map snaps to the sample.
    private const float SnapDistance = 0.01f;

    // Per axis, the curve's polynomial in power form: x·t³ + y·t² + z·t + w.
    private readonly Vector4 cX;
    private readonly Vector4 cY;
    private readonly Vector4 cZ;
    private readonly int q;
    private readonly float[] arcMap;

    /// <summary>
    /// The segment from <paramref name="a"/> to <paramref name="d"/> with inner control points
    /// <paramref name="b"/> and <paramref name="c"/>, its length sampled <paramref name="q"/>
    /// times (a quality below 1 is taken as 1, since the table needs at least one interval).
    /// </summary>
    public CubicBezier(Vec3 a, Vec3 b, Vec3 c, Vec3 d, int q)
    {
        cX = CalcRates(a.X, b.X, c.X, d.X);
        cY = CalcRates(a.Y, b.Y, c.Y, d.Y);
        cZ = CalcRates(a.Z, b.Z, c.Z, d.Z);
        this.q = q < 1 ? 1 : q;
        arcMap = new float[this.q + 1];
        var previous = a;
        float sum = 0f;
        for (int i = 1; i <= this.q; i++)
        {
            var point = Evaluate(1f / this.q * i);
            sum += Vec3.Distance(previous, point);
            arcMap[i] = sum;
            previous = point;
        }
    }

    /// <summary>All four control points at the origin: the absence of a curve, of length 0.</summary>
    public static CubicBezier Zero { get; } = new(Vec3.Zero, Vec3.Zero, Vec3.Zero, Vec3.Zero, 2);

    /// <summary>The curve's length: the summed chords of its samples.</summary>
    public float Length => arcMap == null ? 0f : arcMap[q];

    public static Vec3 PointOnCurve(in CubicBezier curve, float t) => curve.Evaluate(FloatMath.Clamp01(t));

    public static Vec3 RealPointOnCurve(in CubicBezier curve, float realT) => curve.Evaluate(curve.RawT(realT));

    /// <summary>The derivative with respect to the raw parameter at the point of <paramref name="realT"/>; not normalised.</summary>
    public static Vec3 RealTangentOnCurve(in CubicBezier curve, float realT) => TangentOnCurve(curve, curve.RawT(realT));

    public static Quat RotationOnCurve(in CubicBezier curve, float t) => Rotations.LookRotation(TangentOnCurve(curve, FloatMath.Clamp01(t)));

    public static Quat RealRotationOnCurve(in CubicBezier curve, float realT) => Rotations.LookRotation(TangentOnCurve(curve, curve.RawT(realT)));

    /// <summary>
    /// The interval i of a cumulative table with <c>map[i] ≤ map[last]·t ≤ map[i + 1]</c>, by
    /// binary search: never the last index itself (at t = 1 the last interval). t must lie in
    /// [0, 1]; a negative t answers −1.
    /// </summary>
    public static int BinarySearch(float[] map, float t)
    {
        int last = map.Length - 1;
        float target = map[last] * t;
        int hi = last, lo = 0, mid = 0;
        if (hi >= 1)
        {
            while (true)
            {
                mid = lo + (hi - lo) / 2;
                if (map[mid] < target)
                {
                    lo = mid + 1;
                    if (hi > lo) continue;
                    break;
                }
                if (mid > lo)
                {
                    hi = mid;
                    continue;
                }
                break;
            }
        }
        return map[mid] > target ? mid - 1 : mid;
    }

    private static Vector4 CalcRates(float p0, float p1, float p2, float p3) => new(
        3f * p1 - 3f * p2 + p3 - p0,
        3f * p0 - 6f * p1 + 3f * p2,
        3f * p1 - 3f * p0,
        p0);

    private static float V(Vector4 c, float t) => c.W + (c.Z * t + (c.Y * t * t + c.X * t * t * t));

    private static float Tangent(Vector4 c, float t) => c.Z + 2f * c.Y * t + 3f * c.X * t * t;

    private Vec3 Evaluate(float t) => new(V(cX, t), V(cY, t), V(cZ, t));

    private static Vec3 TangentOnCurve(in CubicBezier curve, float t) =>
        new(Tangent(curve.cX, t), Tangent(curve.cY, t), Tangent(curve.cZ, t));

    /// <summary>The raw parameter at <paramref name="realT"/> of the length: piecewise linear between samples.</summary>
    private float RawT(float realT)
    {
        if (arcMap == null) return 0f;
        realT = FloatMath.Clamp01(realT);
        int i = BinarySearch(arcMap, realT);
        float rest = arcMap[q] * realT - arcMap[i];
        if (rest < SnapDistance) return (float)i / q;
        return (i + rest / (arcMap[i + 1] - arcMap[i])) / q;
    }
}
