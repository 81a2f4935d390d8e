/*
 * Checks how scene objects are shown and hidden: four objects dropped from the sky in turn, and a
 * roof that gives way while a marked collider is in the house. The drop tests start from
 * FourFalling, which hands over a live host that the calling test disposes. Time moves only when
 * the host runs a frame, so delays and landings can be counted in frames.
 */
using GameCore.EnvironmentActivation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;

namespace Timberhold.Game.Tests.presentation;

public class EnvironmentActivatorTests
{
    /// <summary>
    /// An empty component that serves as the type argument of the roof switcher, so a collider
    /// counts only when its object carries one.
    /// </summary>
    private sealed class Marker : Component;

    private sealed class MarkerRoofSwitcher : RoofSwitcher<Marker>;

    /// <summary>
    /// Returns four inactive objects at x = 0 to 3 and height 0, the places they must land on,
    /// after one frame has run. The caller owns the host.
    /// </summary>
    private static (HeadlessHost Host, DropFromSkyEnvironmentActivator Drop, SceneObject[] Objects) FourFalling()
    {
        var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var objects = new SceneObject[4];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = new SceneObject("Object" + i);
            objects[i].Transform.Position = new Vec3(i, 0f, 0f);
            objects[i].SetActive(false);
        }
        var drop = new SceneObject("Drop").AddComponent(new DropFromSkyEnvironmentActivator
        {
            objectsToShow = objects, height = 10f, animationTime = 0.5f, animationInterval = 0.2f,
        });
        host.Frame();
        return (host, drop, objects);
    }

    [Fact]
    public void Four_objects_fall_one_after_another_and_the_callback_runs_when_the_last_lands()
    {
        var (host, drop, objects) = FourFalling();
        using var _ = host;
        int called = 0;
        drop.Show(false, () => called++);
        // Show lifts the objects within the call, before any frame: height 0 plus 10, with x
        // unchanged.
        Assert.Equal(new Vec3(2f, 10f, 0f), objects[2].Transform.Position);

        // Object i starts at 0.2 i s and lands 0.5 s later; the fourth lands at 1.1 s.
        var timeline = new List<(double Time, int Active, float FirstHeight)>();
        for (int frame = 1; frame <= 24; frame++)
        {
            host.Frame();
            // Rounding makes the sum of frame times match the literals looked up below with ==; 3
            // * 0.05, for one, is not exactly 0.15 in binary.
            timeline.Add((Math.Round(frame * 0.05, 2), objects.Count(o => o.ActiveSelf), objects[0].Transform.Position.Y));
            if (frame == 21) Assert.Equal(0, called); // 1.05 s
        }
        Assert.Equal(1, called);
        Assert.Equal(1, timeline.First(t => t.Time == 0.05).Active);
        Assert.Equal(2, timeline.First(t => t.Time == 0.2).Active);
        Assert.Equal(3, timeline.First(t => t.Time == 0.4).Active);
        Assert.Equal(4, timeline.First(t => t.Time == 0.6).Active);
        // A fall of 10 units over 0.5 s has covered 5 of them after 0.25 s.
        Assert.Equal(5f, timeline.First(t => t.Time == 0.25).FirstHeight, 3); // half-way down, linearly
        Assert.All(objects, o => Assert.Equal(0f, o.Transform.Position.Y));
        Assert.False(drop.IsAnimating);
        Assert.False(drop.Enabled);
    }

    [Fact]
    public void A_silent_show_puts_everything_up_at_once_and_calls_back_at_once()
    {
        var (host, drop, objects) = FourFalling();
        using var _ = host;
        int called = 0;
        // No frame runs between this call and the checks, so the callback and the final positions
        // must come from Show itself.
        drop.Show(true, () => called++);
        Assert.Equal(1, called);
        Assert.All(objects, o => Assert.True(o.ActiveSelf && o.Transform.Position.Y == 0f));

        drop.Hide();
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_second_drop_lands_the_first_and_starts_again()
    {
        var (host, drop, objects) = FourFalling();
        using var _ = host;
        drop.Show(false, null);
        host.Frame();
        // One frame has brought the first object down to 9 (10 * 0.05 / 0.5 = 1 unit). Lifting it
        // from there would give 19, so a height of 10 proves the landing place was restored first.
        drop.Show(false, null); // every object was put back on its place before rising again
        Assert.All(objects, o => Assert.Equal(10f, o.Transform.Position.Y));
        host.Frames(30);
        Assert.All(objects, o => Assert.Equal(0f, o.Transform.Position.Y));
    }

    [Fact]
    public void The_roof_hides_while_a_marked_collider_is_inside_and_stays_hidden_when_switched_off()
    {
        using var host = new HeadlessHost(frameTime: 0.02f, writeAnalyticsFile: false);
        var roof = new SceneObject("Roof");
        var inside = new SceneObject("Inside");
        inside.SetActive(false);
        var house = new SceneObject("House");
        house.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(4f, 4f, 4f) });
        // While the house is occupied the roof is inactive and the object in objectsToDisable is
        // active; once it is empty the two states swap.
        var switcher = house.AddComponent(new MarkerRoofSwitcher { roofObjects = [roof], objectsToDisable = [inside] });
        var stranger = new SceneObject("Stranger");
        stranger.AddComponent(new SphereCollider { radius = 0.5f });
        stranger.Transform.Position = new Vec3(50f, 0f, 0f);
        var hero = new SceneObject("Hero");
        hero.AddComponent(new SphereCollider { radius = 0.5f });
        hero.AddComponent<Marker>();
        hero.Transform.Position = new Vec3(-50f, 0f, 0f);
        host.Frame();

        stranger.Transform.Position = Vec3.Zero;
        host.Frame();
        Assert.True(roof.ActiveSelf);

        hero.Transform.Position = Vec3.Zero;
        host.Frame();
        Assert.False(roof.ActiveSelf);
        Assert.True(inside.ActiveSelf);
        hero.Transform.Position = new Vec3(-50f, 0f, 0f);
        host.Frame();
        Assert.True(roof.ActiveSelf);
        Assert.False(inside.ActiveSelf);

        // Switching off hides the roof although the hero is outside. His next entry and exit must
        // then change nothing, whereas before the exit brought the roof back.
        switcher.SetActive(false);
        Assert.False(roof.ActiveSelf);
        hero.Transform.Position = Vec3.Zero;
        host.Frame();
        hero.Transform.Position = new Vec3(-50f, 0f, 0f);
        host.Frame();
        Assert.False(roof.ActiveSelf);
        Assert.True(inside.ActiveSelf);
    }
}
