/*
 * Steps a door with a trigger box through a headless host and reads the animator's "open" flag
 * after each move. A plain sphere enters first, then one whose object carries PlayerInteractive,
 * so the component alone makes the difference. Objects are moved by position, and two frames run
 * before each check.
 */
using GAME.Player;
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;

namespace Timberhold.Game.Tests.presentation;

public class DoorsTests
{
    [Fact]
    public void Doors_open_while_the_hero_stands_in_them_and_ignore_others()
    {
        using var host = new HeadlessHost(frameTime: 0.02f, writeAnalyticsFile: false);
        var door = new SceneObject("door");
        door.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(2, 2, 2) });
        var animator = door.AddComponent(new Animator());
        door.AddComponent(new Doors());

        var stranger = new SceneObject("stranger");
        stranger.Transform.Position = new Vec3(10, 0, 0);
        stranger.AddComponent(new SphereCollider { radius = 0.4f });
        var hero = new SceneObject("hero");
        hero.Transform.Position = new Vec3(-10, 0, 0);
        hero.AddComponent(new SphereCollider { radius = 0.4f });
        hero.AddComponent(new PlayerInteractive());
        host.Frames(2);

        stranger.Transform.Position = Vec3.Zero;
        host.Frames(2);
        Assert.False(animator.GetBool("open"));

        hero.Transform.Position = Vec3.Zero;
        host.Frames(2);
        Assert.True(animator.GetBool("open"));

        // The stranger still stands at the origin, so the door must close although a collider
        // remains inside its box.
        hero.Transform.Position = new Vec3(-10, 0, 0);
        host.Frames(2);
        Assert.False(animator.GetBool("open"));
    }
}
