using GAME.Player;

namespace GAME.Scenes;

/// <summary>
/// Where everything of the battlefield stands: a 40 m × 60 m field, +Z away from the camera.
/// The keep and the hero are south, the enemies come from the north, and the barricades and
/// build places lie between. The resource clusters are scattered from a fixed seed, so the
/// field is the same in every battle.
/// </summary>
public static class GameSceneLayout
{
    public static readonly Vec2 FieldMin = new(-20f, -30f);
    public static readonly Vec2 FieldMax = new(20f, 30f);

    public static readonly Vec3 HeroStart = new(-10f, 0f, -12f);
    public static readonly Vec3 MainBuilding = new(2f, 0f, -17f);
    public static readonly Vec3 StartPlace = new(3f, 0f, -9f);
    public static readonly Vec3 SpawnPoint = new(0f, 0f, 24f);

    /// <summary>The first is the one the tutorial opens: it covers the west and the middle barricade.</summary>
    public static readonly Vec3[] BuildPlaces = [new(-5f, 0f, 1f), new(5f, 0f, 1f), new(-13f, 0f, 1f), new(13f, 0f, 1f)];

    public static readonly Vec3[] Barricades = [new(-10f, 0f, 7f), new(0f, 0f, 7f), new(10f, 0f, 7f)];

    /// <summary>Behind and above the hero.</summary>
    public static readonly Vec3 CameraOffset = new(0f, 19f, -12f);

    /// <summary>The camera looks this far past the hero (about 45° down), so more of the field ahead shows than behind.</summary>
    public static readonly Vec3 CameraLookAhead = new(0f, 0f, 10f);

    public sealed record Cluster(string Name, ResourceType Type, Vec2 Centre, int Count, float Radius);

    public static readonly Cluster[] Clusters =
    [
        new("ForestWest", ResourceType.Wood, new Vec2(-15f, -14f), 6, 4.5f),
        new("GroveSouth", ResourceType.Wood, new Vec2(-9f, -24f), 4, 3f),
        new("QuarryEast", ResourceType.Stone, new Vec2(14f, -14f), 5, 3.5f),
        new("RocksSouth", ResourceType.Stone, new Vec2(11f, -25f), 3, 2.5f),
    ];

    private const int Seed = 20240611;
    private const float ResourceSpacing = 3.2f;
    private const float ClearOfPlaces = 3.8f;
    private const int TriesPerResource = 40;

    /// <summary>
    /// The positions of every cluster's resources, in cluster order: random within each
    /// cluster's radius, apart from each other and clear of the places, the hero's start and the
    /// keep. The same every call.
    /// </summary>
    public static Vec3[][] ResourcePositions()
    {
        var random = new Random(Seed);
        var taken = new List<(Vec2 Point, float Clearance)>
        {
            (Flat(HeroStart), ClearOfPlaces), (Flat(StartPlace), ClearOfPlaces), (Flat(MainBuilding), 5.5f),
        };
        foreach (var place in BuildPlaces) taken.Add((Flat(place), ClearOfPlaces));

        var result = new Vec3[Clusters.Length][];
        for (int c = 0; c < Clusters.Length; c++)
        {
            var cluster = Clusters[c];
            var points = new List<Vec3>(cluster.Count);
            for (int attempt = 0; attempt < cluster.Count * TriesPerResource && points.Count < cluster.Count; attempt++)
            {
                float angle = (float)(random.NextDouble() * MathF.Tau);
                float distance = cluster.Radius * MathF.Sqrt((float)random.NextDouble());
                var point = cluster.Centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
                if (!InsideField(point, 2f) || !IsClear(point, taken)) continue;
                taken.Add((point, ResourceSpacing));
                points.Add(new Vec3(point.X, 0f, point.Y));
            }
            result[c] = points.ToArray();
        }
        return result;
    }

    /// <summary>Decorative trees in a band round the outside of the field, from the same seed.</summary>
    public static (Vec3 Position, float Scale, int Variant)[] BorderTrees()
    {
        var random = new Random(Seed + 1);
        var trees = new List<(Vec3, float, int)>();
        for (float z = FieldMin.Y - 4f; z <= FieldMax.Y + 4f; z += 3.5f)
        {
            trees.Add(BorderTree(random, FieldMin.X - 2.5f, z));
            trees.Add(BorderTree(random, FieldMax.X + 2.5f, z));
        }
        for (float x = FieldMin.X + 1f; x <= FieldMax.X - 1f; x += 3.5f)
        {
            trees.Add(BorderTree(random, x, FieldMax.Y + 3f));
            trees.Add(BorderTree(random, x, FieldMin.Y - 3f));
        }
        return trees.ToArray();
    }

    private static (Vec3, float, int) BorderTree(Random random, float x, float z)
    {
        float jx = (float)(random.NextDouble() * 2.4 - 1.2);
        float jz = (float)(random.NextDouble() * 2.4 - 1.2);
        float scale = 0.9f + (float)random.NextDouble() * 0.5f;
        return (new Vec3(x + jx, 0f, z + jz), scale, random.Next(3));
    }

    private static bool IsClear(Vec2 point, List<(Vec2 Point, float Clearance)> taken)
    {
        foreach (var (other, clearance) in taken)
        {
            if (Vec2.DistanceSquared(point, other) < clearance * clearance) return false;
        }
        return true;
    }

    private static bool InsideField(Vec2 p, float margin) =>
        p.X > FieldMin.X + margin && p.X < FieldMax.X - margin && p.Y > FieldMin.Y + margin && p.Y < FieldMax.Y - margin;

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);
}
