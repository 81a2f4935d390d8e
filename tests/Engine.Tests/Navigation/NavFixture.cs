using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Navigation;

namespace Timberhold.Engine.Tests.Navigation;

/// <summary>A headless world with a baked square floor at Y 0, and helpers to put agents and walls on it.</summary>
internal sealed class NavFixture : IDisposable
{
    public const float AgentRadius = 0.5f;

    public NavFixture(float halfSize, params NavStaticShape[] walls)
    {
        Host = new HeadlessHost(writeAnalyticsFile: false);
        Navigation = Host.World.GetSystem<NavigationWorld>();
        Grid = Navigation.Bake(new NavArea(new Vec2(-halfSize), new Vec2(halfSize), 0f) { AgentRadius = AgentRadius }, walls);
    }

    public HeadlessHost Host { get; }
    public NavigationWorld Navigation { get; }
    public NavGrid Grid { get; }

    /// <summary>A 2 m high wall standing on the floor, <paramref name="sizeX"/> by <paramref name="sizeZ"/>, centred on (x, z).</summary>
    public static NavStaticShape Wall(float x, float z, float sizeX, float sizeZ) =>
        NavStaticShape.Box(new Vec3(x, 1f, z), new Vec3(sizeX, 2f, sizeZ), Quat.Identity);

    public NavMeshAgent Agent(float x, float z, float stoppingDistance = 0.1f, float angularSpeed = 720f)
    {
        var obj = new SceneObject("agent");
        obj.Transform.Position = new Vec3(x, 0f, z);
        return obj.AddComponent(new NavMeshAgent { stoppingDistance = stoppingDistance, angularSpeed = angularSpeed, radius = AgentRadius });
    }

    public NavMeshObstacle Obstacle(float x, float z, float sizeX, float sizeZ)
    {
        var obj = new SceneObject("obstacle");
        obj.Transform.Position = new Vec3(x, 1f, z);
        return obj.AddComponent(new NavMeshObstacle { size = new Vec3(sizeX, 2f, sizeZ) });
    }

    /// <summary>Runs until every agent has stood still for a few frames (arrived, or waiting), failing after <paramref name="maxSeconds"/>.</summary>
    public void RunUntilAllStand(float maxSeconds, params NavMeshAgent[] agents)
    {
        int stillFrames = 0;
        bool stood = Host.RunUntil(() =>
        {
            bool still = true;
            foreach (var a in agents) still &= a.velocity == Vec3.Zero;
            stillFrames = still ? stillFrames + 1 : 0;
            return stillFrames > 10;
        }, maxSeconds);
        Assert.True(stood, "agents still walking");
    }

    public static float FlatDistance(Vec3 a, Vec3 b) => Vec2.Distance(new Vec2(a.X, a.Z), new Vec2(b.X, b.Z));

    public void Dispose() => Host.Dispose();
}
