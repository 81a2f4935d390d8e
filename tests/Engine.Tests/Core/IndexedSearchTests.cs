using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Core;

public class IndexedSearchTests
{
    [Indexed]
    private class Marked : Component;

    private sealed class MarkedByInheritance : Marked;

    private sealed class Plain : Component;

    /// <summary>
    /// Random changes of the hierarchy (objects made, copied from a pool, moved, reordered, switched
    /// off and destroyed, components added and destroyed); after every frame the indexed search answers what
    /// the whole walk meets of the marked classes, in the same order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_indexed_search_meets_what_the_whole_walk_meets_in_its_order(int seed)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var world = host.World;
        var random = new Random(seed);
        var template = SceneObject.Template("template");
        template.AddComponent<Plain>();
        new SceneObject("part", template.Transform).AddComponent<MarkedByInheritance>();
        // Copies come from a pool and go back to it when destroyed, as the battle's enemies do.
        world.WarmPool(template, 4);
        var objects = new List<SceneObject>();
        var indexed = new List<Component>();
        var walked = new List<Component>();
        for (int step = 0; step < 400; step++)
        {
            objects.RemoveAll(o => !o.IsAlive);
            var some = objects.Count > 0 ? objects[random.Next(objects.Count)] : null;
            switch (random.Next(10))
            {
                case 0 or 1:
                    objects.Add(new SceneObject("made", random.Next(3) == 0 ? null : some?.Transform));
                    break;
                case 2:
                    some?.AddComponent<Component>(random.Next(3) switch { 0 => new Plain(), 1 => new Marked(), _ => new MarkedByInheritance() });
                    break;
                case 3:
                    objects.Add(world.Instantiate(template, random.Next(2) == 0 ? null : some?.Transform));
                    break;
                case 4:
                    var parent = objects.Count > 0 && random.Next(4) > 0 ? objects[random.Next(objects.Count)] : null;
                    if (some != null && (parent == null || !parent.Transform.IsChildOf(some.Transform))) some.Transform.SetParent(parent?.Transform);
                    break;
                case 5:
                    some?.Transform.SetAsLastSibling();
                    break;
                case 6:
                    some?.SetActive(!some.ActiveSelf);
                    break;
                case 7:
                    if (some is { Components.Count: > 0 }) some.Components[random.Next(some.Components.Count)].Enabled ^= true;
                    break;
                case 8:
                    if (some is { Components.Count: > 0 }) some.Components[random.Next(some.Components.Count)].Destroy();
                    break;
                case 9:
                    some?.Destroy();
                    break;
            }
            host.Frame();

            indexed.Clear();
            world.FindAllIndexed(indexed);
            walked.Clear();
            world.FindAllActive(walked);
            walked.RemoveAll(c => c is not Marked);
            Assert.Equal(walked, indexed);
            // The counts are exact, so copies going back and forth to their pool leave no drift.
            foreach (var root in world.Roots) AssertCounted(root);
        }
    }

    private static int AssertCounted(SceneObject obj)
    {
        int count = obj.Components.Count(c => c is Marked);
        for (int i = 0; i < obj.Transform.ChildCount; i++) count += AssertCounted(obj.Transform.GetChild(i).SceneObject);
        Assert.Equal(count, obj.IndexedInSubtree);
        return count;
    }
}
