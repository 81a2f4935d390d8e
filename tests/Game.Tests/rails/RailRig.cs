using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Game.Tests.rails;

/// <summary>Builds rails and riders in a bare running world; each frame lasts <see cref="FrameTime"/>.</summary>
internal sealed class RailRig : IDisposable
{
    public const float FrameTime = 0.1f;

    public RailRig(float frameTime = FrameTime) => Host = new HeadlessHost(frameTime: frameTime, writeAnalyticsFile: false);

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>A rail through the points, each facing along its direction; the rail is added last so it builds from them.</summary>
    public static Rail Track(RailMotionType type, params (Vec3 Position, Vec3 Forward, float Tangent)[] points)
    {
        var obj = new SceneObject("Rail");
        for (int i = 0; i < points.Length; i++)
        {
            var point = new SceneObject("Point" + i, obj.Transform);
            point.Transform.Position = points[i].Position;
            if (points[i].Forward != Vec3.Zero) point.Transform.Rotation = Rotations.LookRotation(points[i].Forward);
            point.AddComponent(new RailPoint { BezierTangentLength = points[i].Tangent });
        }
        return obj.AddComponent(new Rail { railMotionType = type });
    }

    public static Rail Track(params (Vec3 Position, Vec3 Forward, float Tangent)[] points) => Track(RailMotionType.Bezier, points);

    /// <summary>A straight Bezier rail, both points facing from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Rail Straight(Vec3 from, Vec3 to, float tangent = 2f)
    {
        var dir = Vec3.Normalize(to - from);
        return Track((from, dir, tangent), (to, dir, tangent));
    }

    /// <summary>A rider on <paramref name="rail"/>, set up but not started.</summary>
    public static RailPointController Rider(Rail rail, float speed = 2f, float acceleration = 1f, float lookAhead = 4f, float speedNoise = 0f)
    {
        var obj = new SceneObject("Rider");
        var controller = obj.AddComponent(new RailPointController { speed = speed, acceleration = acceleration, lookAhead = lookAhead, speedNoise = speedNoise });
        controller.AssignRail(rail);
        return controller;
    }

    /// <summary>A straight rail from <paramref name="from"/> to <paramref name="to"/>: one directed link of a network.</summary>
    public static Rail Link(Vec3 from, Vec3 to) => Straight(from, to, Vec3.Distance(from, to) / 3f);

    public static RailNavigationGrid Grid(float tolerance, params Rail[] rails) =>
        new SceneObject("Grid").AddComponent(new RailNavigationGrid { rails = rails, tolerance = tolerance });

    /// <summary>An agent at <paramref name="position"/> on <paramref name="grid"/>, its controller turning it along the rails.</summary>
    public static RailNavigationAgent Agent(RailNavigationGrid grid, Vec3 position, float speed = 2f)
    {
        var obj = new SceneObject("Agent");
        obj.Transform.Position = position;
        obj.AddComponent(new RailPointController { speed = speed, controlRotation = true });
        return obj.AddComponent(new GridAgent { grid = grid });
    }

    public static RailPointController Controller(RailNavigationAgent agent) => agent.GetComponent<RailPointController>()!;

    public void Dispose() => Host.Dispose();

    private sealed class GridAgent : RailNavigationAgent
    {
        public RailNavigationGrid? grid;

        protected override RailNavigationGrid? GetNavigationGrid() => grid;
    }
}
