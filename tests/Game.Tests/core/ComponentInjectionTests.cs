/*
 * Checks how components marked as services reach fields marked for injection, through a
 * scene-wide, a persistent and a per-template container. Most tests build a small scene in a
 * callback, which runs when the host loads that scene, and keep the created components in locals
 * to compare afterwards. The containers are asked through static members, so their answers depend
 * on which scene is loaded at that moment. The failure cases watch the log as well, because a
 * container that cannot do its work reports there and leaves the fields as they were.
 */
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.core;

public class ComponentInjectionTests
{
    private class ServiceA : Component;
    private sealed class ServiceB : Component;
    private sealed class DerivedA : ServiceA;
    private sealed class OnlyPersistent : Component;

    /// <summary>
    /// Holds a marked field in a base class, so a filled value shows that injection also covers
    /// inherited fields.
    /// </summary>
    private abstract class ConsumerBase : Component
    {
        [ComponentInject] public ServiceB? fromBase;
    }

    private sealed class Consumer : ConsumerBase
    {
        [ComponentInject] private ServiceA? _a;
        [ComponentInject] public OnlyPersistent? persistent;
        /// <summary>
        /// Control field: ServiceB is registered in the first test, yet this must stay null because
        /// it lacks the attribute.
        /// </summary>
        public ServiceB? notMarked;
        public ServiceA? seenInAwake;

        public ServiceA? A { get => _a; set => _a = value; }
        /// <summary>
        /// Copies the injected field as Awake finds it, so a non-null copy proves that injection
        /// came before Awake.
        /// </summary>
        protected override void Awake() => seenInAwake = _a;
    }

    private sealed class WantsDerived : Component
    {
        [ComponentInject] public DerivedA? derived;
        [ComponentInject] public ServiceA? baseClass;
    }

    /// <summary>
    /// Registers each builder under its scene name without running it; nothing is built until a
    /// test loads the scene. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host(params (string Name, Action<World> Build)[] scenes)
    {
        var registry = new SceneRegistry();
        foreach (var (name, build) in scenes) registry.Register(name, build);
        return new HeadlessHost(registry, writeAnalyticsFile: false);
    }

    /// <summary>
    /// Puts the services on a child of the container's object, so they are found only if
    /// registration goes down the hierarchy. Called with no services, it gives an empty container.
    /// </summary>
    private static SceneObject SceneContainer(params Component[] services)
    {
        var root = new SceneObject("Services");
        root.AddComponent<SceneComponentContainer>();
        var holder = new SceneObject("holder", root.Transform);
        foreach (var s in services) holder.AddComponent(s);
        return root;
    }

    [Fact]
    public void Services_under_the_scene_container_reach_consumers_outside_it_before_their_creation_step()
    {
        Consumer consumer = null!;
        ServiceA a = null!;
        ServiceB b = null!;
        using var host = Host(("S", _ =>
        {
            SceneContainer(a = new ServiceA(), b = new ServiceB());
            consumer = new SceneObject("consumer").AddComponent(new Consumer());
        }));
        host.LoadScene("S");

        Assert.Same(a, consumer.A);
        Assert.Same(a, consumer.seenInAwake);
        Assert.Same(b, consumer.fromBase);
        Assert.Null(consumer.notMarked);
        Assert.Null(consumer.persistent);
        // The consumer sits outside the container, so it receives services without becoming one.
        Assert.Null(SceneComponentContainer.Service<Consumer>());
        Assert.Same(a, SceneComponentContainer.Service<ServiceA>());
    }

    [Fact]
    public void Injection_matches_the_exact_declared_class_only()
    {
        WantsDerived wants = null!;
        using var host = Host(("S", _ =>
        {
            SceneContainer(new DerivedA());
            wants = new SceneObject("w").AddComponent(new WantsDerived());
        }));
        host.LoadScene("S");
        Assert.NotNull(wants.derived);
        // The service is registered as DerivedA only, so a field of its base type ServiceA finds
        // nothing although the object would fit.
        Assert.Null(wants.baseClass);
    }

    [Fact]
    public void Inactive_components_are_neither_registered_nor_injected()
    {
        Consumer disabledConsumer = null!, inactiveConsumer = null!;
        using var host = Host(("S", _ =>
        {
            var root = SceneContainer(new ServiceB());
            // This object lies under the container, so only its inactive state can keep its
            // service out.
            var off = new SceneObject("off", root.Transform);
            off.AddComponent<ServiceA>();
            off.SetActive(false);
            disabledConsumer = new SceneObject("c1").AddComponent(new Consumer());
            // Two ways of being off are covered: a disabled component on an active object, and an
            // enabled component on an inactive object.
            disabledConsumer.Enabled = false;
            var inactive = new SceneObject("c2");
            inactiveConsumer = inactive.AddComponent(new Consumer());
            inactive.SetActive(false);
        }));
        host.LoadScene("S");
        Assert.Null(SceneComponentContainer.Service<ServiceA>());
        Assert.Null(disabledConsumer.fromBase);
        Assert.Null(inactiveConsumer.fromBase);
    }

    [Fact]
    public void A_persistent_container_survives_loads_and_a_later_one_gives_way()
    {
        OnlyPersistent first = null!;
        Consumer inSecondScene = null!;
        using var host = Host(
            ("One", _ =>
            {
                var p = new SceneObject("Persistent");
                p.AddComponent<PersistentComponentContainer>();
                first = p.AddComponent(new OnlyPersistent());
                SceneContainer(new ServiceA());
            }),
            ("Two", _ =>
            {
                var p = new SceneObject("Persistent again");
                p.AddComponent<PersistentComponentContainer>();
                SceneContainer(new ServiceA());
                inSecondScene = new SceneObject("consumer").AddComponent(new Consumer());
            }));
        host.LoadScene("One");
        // The scene container answers for its own services only; the persistent one has to be
        // asked by itself.
        Assert.Null(SceneComponentContainer.Service<OnlyPersistent>());
        Assert.Same(first, PersistentComponentContainer.Service<OnlyPersistent>());

        host.World.LoadScene("Two");
        host.Frame();
        host.Frame();

        Assert.Same(first, inSecondScene.persistent);
        Assert.NotNull(inSecondScene.A);
        // The prefix matches both "Persistent" and "Persistent again", so a single hit proves that
        // the second root is gone.
        Assert.Single(host.World.Roots, r => r.Name.StartsWith("Persistent"));
        Assert.Same(first, PersistentComponentContainer.Service<OnlyPersistent>());
    }

    [Fact]
    public void Two_persistent_containers_in_one_load_both_give_way()
    {
        Consumer consumer = null!;
        using var host = Host(("S", _ =>
        {
            // Both containers arrive in the same load, so neither was there first. The checks
            // expect that none remains, while injection from the scene container still works.
            for (int i = 0; i < 2; i++)
            {
                var p = new SceneObject("Persistent" + i);
                p.AddComponent<PersistentComponentContainer>();
                p.AddComponent(new OnlyPersistent());
            }
            SceneContainer(new ServiceA());
            consumer = new SceneObject("consumer").AddComponent(new Consumer());
        }));
        host.LoadScene("S");
        host.Frame();

        Assert.Null(consumer.persistent);
        Assert.NotNull(consumer.A);
        Assert.Null(PersistentComponentContainer.Container);
    }

    [Fact]
    public void A_destroyed_service_in_the_scene_map_ends_the_lookup()
    {
        ServiceA sceneA = null!;
        using var host = Host(("S", _ =>
        {
            var p = new SceneObject("Persistent");
            p.AddComponent<PersistentComponentContainer>();
            p.AddComponent(new ServiceA());
            SceneContainer(sceneA = new ServiceA());
        }));
        host.LoadScene("S");
        sceneA.Destroy();
        host.Frame();

        // The scene map still holds the destroyed service, so the persistent one is never asked.
        var authored = SceneObject.Template("authored").AddComponent(new ServiceA());
        // The template's consumer already holds a value. If the lookup went on to the persistent
        // container, that container's ServiceA would replace it, so an unchanged field shows that
        // the search stopped.
        var template = SceneObject.Template("spawned");
        template.AddComponent<PrefabComponentContainer>();
        template.AddComponent(new Consumer { A = authored });
        var copy = host.World.Instantiate(template).GetComponent<Consumer>()!;
        Assert.Same(authored, copy.A);
    }

    [Fact]
    public void Without_a_persistent_container_misses_answer_null_and_fields_keep_their_values()
    {
        // Lives on a template that belongs to no container. Finding it in the field after loading
        // shows that a miss leaves the field alone instead of writing null.
        var authoredValue = SceneObject.Template("elsewhere").AddComponent(new OnlyPersistent());
        Consumer consumer = null!;
        using var host = Host(("S", _ =>
        {
            SceneContainer();
            consumer = new SceneObject("c").AddComponent(new Consumer { persistent = authoredValue });
        }));
        host.LoadScene("S");
        Assert.Same(authoredValue, consumer.persistent);
        Assert.Null(PersistentComponentContainer.Container);
        Assert.Null(PersistentComponentContainer.Service<OnlyPersistent>());
    }

    [Fact]
    public void Containers_answer_null_while_none_is_active_and_search_again_later()
    {
        using var host = Host(("S", _ => SceneContainer()));
        // Asked before any scene exists, then again after loading: the first null must not be
        // remembered as the final answer.
        Assert.Null(SceneComponentContainer.Container);
        host.LoadScene("S");
        Assert.NotNull(SceneComponentContainer.Container);
    }

    [Fact]
    public void Two_scene_containers_fail_and_inject_nothing()
    {
        Consumer consumer = null!;
        using var log = new LogCapture();
        Log.WriteToConsole = false;
        using var host = Host(("S", _ =>
        {
            SceneContainer(new ServiceA());
            SceneContainer(new ServiceB());
            consumer = new SceneObject("c").AddComponent(new Consumer());
        }));
        host.LoadScene("S");
        // The flag is static, so it is set back before the asserts; a failing assert then cannot
        // leave later tests without console output.
        Log.WriteToConsole = true;

        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("There are more than one ComponentContainer in scene!")));
        Assert.Null(consumer.A);
        Assert.Null(consumer.fromBase);
    }

    [Fact]
    public void A_duplicate_class_stops_registration_and_injection_of_that_container()
    {
        Consumer consumer = null!;
        using var log = new LogCapture();
        Log.WriteToConsole = false;
        using var host = Host(("S", _ =>
        {
            // The order matters: the second ServiceA collides, so ServiceB behind it is never
            // registered. The consumer stays empty too, although the first ServiceA came before
            // the collision.
            SceneContainer(new ServiceA(), new ServiceA(), new ServiceB());
            consumer = new SceneObject("c").AddComponent(new Consumer());
        }));
        host.LoadScene("S");
        Log.WriteToConsole = true;

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("same key"));
        Assert.Null(SceneComponentContainer.Service<ServiceB>());
        Assert.Null(consumer.A);
    }

    [Fact]
    public void A_template_copy_is_filled_only_through_its_own_container()
    {
        ServiceA a = null!;
        using var log = new LogCapture();
        using var host = Host(("S", _ => SceneContainer(a = new ServiceA(), new ServiceB())));
        host.LoadScene("S");

        var withContainer = SceneObject.Template("with");
        // With debug on, this container logs "inj" when it injects. Two copies are made below but
        // one entry is expected, since the other template has no container.
        withContainer.AddComponent(new PrefabComponentContainer { debug = true });
        new SceneObject("child", withContainer.Transform).AddComponent(new Consumer());
        var without = SceneObject.Template("without");
        without.AddComponent(new Consumer());

        // The consumer is on a child object, so the copy's container must fill fields below
        // itself, and again before Awake.
        var filled = host.World.Instantiate(withContainer).GetComponentInChildren<Consumer>()!;
        var unfilled = host.World.Instantiate(without).GetComponent<Consumer>()!;

        Assert.Same(a, filled.A);
        Assert.Same(a, filled.seenInAwake);
        Assert.Null(unfilled.A);
        Assert.Equal(1, log.Entries.Count(e => e.Message == "inj"));
        // A container on a copy does not register itself as a scene service.
        Assert.Null(SceneComponentContainer.Service<PrefabComponentContainer>());
    }
}
