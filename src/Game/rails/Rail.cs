using GameCore.Math;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GameCore.RailSystem;

/// <summary>
/// A track through the <see cref="RailPoint"/>s below this object, in hierarchy order: one
/// <see cref="CubicBezier"/> segment per pair of consecutive points, joined into one track
/// parameterised by the fraction t ∈ [0, 1] of its whole length, so equal steps of t are equal
/// distances. Linear rails join the points with straight lines. The curves are built in world
/// space when the rail is created (or <see cref="RecreateBezierCurves"/> is called): moving the
/// points later does not move the track. An inverted rail runs from its last point to its
/// first, while its tangent and rotation keep the authored direction.
/// </summary>
public sealed class Rail : Component
{
    public RailMotionType railMotionType = RailMotionType.Bezier;

    /// <summary>Arc-length samples per segment.</summary>
    public int quality = 10;

    public bool inverted;

    private RailPoint[] _railPoints = [];
    private CubicBezier[] _curves = [];
    private float[] _pointLengthMap = [];
    private float[] _pointNormalizedMap = [];
    private int _segmentCount;
    private float _totalLength;
    private bool _curvesCreated;

    public bool IsInverted => inverted;
    public int SegmentCount => _segmentCount;
    public float CurveLength => _totalLength;

    public void SetInverted(bool invert) => inverted = invert;

    /// <summary>Moves the rail's object to height <paramref name="y"/>; the curves stay until rebuilt.</summary>
    public void SetY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vec3(p.X, y, p.Z);
    }

    protected override void Awake()
    {
        if (!_curvesCreated) RecreateBezierCurves();
    }

    /// <summary>(Re)builds the segments and length tables from the points as they stand; with fewer than two points nothing changes.</summary>
    public void RecreateBezierCurves()
    {
        var found = new List<RailPoint>();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(found);
        if (found.Count < 2) return;

        _railPoints = found.ToArray();
        _segmentCount = _railPoints.Length - 1;
        _curves = new CubicBezier[_segmentCount];
        _pointLengthMap = new float[_railPoints.Length];
        _pointNormalizedMap = new float[_railPoints.Length];
        _totalLength = 0f;
        for (int s = 0; s < _segmentCount; s++)
        {
            GetBezierPoints(s, out var p0, out var p1, out var p2, out var p3);
            _curves[s] = new CubicBezier(p0, p1, p2, p3, quality);
            _totalLength += _curves[s].Length;
            _pointLengthMap[s + 1] = _totalLength;
        }
        for (int s = 1; s <= _segmentCount; s++)
        {
            // A rail whose points all coincide has no length to divide by: every point sits at 0.
            _pointNormalizedMap[s] = _totalLength > 0f ? _pointLengthMap[s] / _totalLength : 0f;
        }
        _curvesCreated = true;
    }

    public Vec3 GetPosition(float t)
    {
        var curve = GetBezierSegment(Travelled(t), out float segmentT);
        return CubicBezier.RealPointOnCurve(curve, segmentT);
    }

    /// <summary>The track's derivative at <paramref name="t"/>, in the authored direction; its length is not meaningful.</summary>
    public Vec3 GetTangent(float t)
    {
        var curve = GetBezierSegment(Travelled(t), out float segmentT);
        return CubicBezier.RealTangentOnCurve(curve, segmentT);
    }

    public Quat GetRotation(float t)
    {
        var curve = GetBezierSegment(Travelled(t), out float segmentT);
        return CubicBezier.RealRotationOnCurve(curve, segmentT);
    }

    private float Travelled(float t)
    {
        t = FloatMath.Clamp01(t);
        return inverted ? 1f - t : t;
    }

    private void GetBezierPoints(int segment, out Vec3 p0, out Vec3 p1, out Vec3 p2, out Vec3 p3)
    {
        var a = _railPoints[segment];
        var b = _railPoints[segment + 1];
        p0 = a.Transform.Position;
        p3 = b.Transform.Position;
        if (railMotionType == RailMotionType.Linear)
        {
            // Inner points at the thirds make the cubic the straight line, travelled evenly.
            p1 = Vec3.Lerp(p0, p3, 1f / 3f);
            p2 = Vec3.Lerp(p0, p3, 2f / 3f);
            return;
        }
        p1 = p0 + a.Transform.Forward * a.BezierTangentLength;
        p2 = p3 - b.Transform.Forward * b.BezierTangentLength;
    }

    private CubicBezier GetBezierSegment(float t, out float segmentT)
    {
        if (!_curvesCreated)
        {
            segmentT = 0f;
            return CubicBezier.Zero;
        }
        int i = CubicBezier.BinarySearch(_pointLengthMap, t);
        float span = _pointNormalizedMap[i + 1] - _pointNormalizedMap[i];
        // A segment of length 0 (two points at one place) answers its start instead of dividing by 0.
        segmentT = span > 0f ? (t - _pointNormalizedMap[i]) / span : 0f;
        return _curves[i];
    }
}
