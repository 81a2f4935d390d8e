/*
 * Checks particle bursts and continuous emission over simulated time, and which camera counts as
 * the main one. The timing tests play a system, let the host run, and look at the particle count
 * or IsPlaying on both sides of a lifetime or duration. The host is created first, as emitters and
 * cameras join its world without being handed to it.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.Tests.Rendering;

public class ParticleAndCameraTests
{
    [Fact]
    public void A_burst_starts_at_the_emitter_lives_its_lifetime_and_restarts_on_a_second_play()
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false);
        var emitter = new SceneObject("dust");
        emitter.Transform.Position = new Vec3(5, 0, 5);
        // With no lifetime spread and no shape radius the particles start exactly at the emitter
        // and die together at 0.5 s: 0.3 s finds 12, 0.6 s none.
        var particles = emitter.AddComponent(new ParticleSystem { burstCount = 12, startLifetime = 0.5f, lifetimeRandomness = 0f, shapeRadius = 0f });

        particles.Play();
        Assert.Equal(12, particles.ParticleCount);
        foreach (var p in particles.Particles) Assert.Equal(new Vec3(5, 0, 5), p.Position);
        host.RunFor(0.3f);
        Assert.Equal(12, particles.ParticleCount);
        Assert.True(particles.Particles[0].Position != new Vec3(5, 0, 5));
        host.RunFor(0.3f);
        Assert.Equal(0, particles.ParticleCount);

        emitter.Transform.Position = new Vec3(-5, 0, 0);
        particles.Play();
        // The second call restarts the burst, so there are 12 particles and not 24.
        particles.Play();
        Assert.Equal(12, particles.ParticleCount);
        Assert.Equal(new Vec3(-5, 0, 0), particles.Particles[0].Position);
    }

    [Fact]
    public void Without_a_view_a_burst_makes_no_particles_but_plays_its_duration()
    {
        using var host = new HeadlessHost(frameTime: 0.05f, writeAnalyticsFile: false, hasView: false);
        var particles = new SceneObject("dust").AddComponent(new ParticleSystem { burstCount = 12, emissionRate = 50f, duration = 0.5f });

        particles.Play();
        host.RunFor(0.3f);
        Assert.Equal(0, particles.ParticleCount);
        // Still playing at 0.3 s and finished by 0.6 s, past the 0.5 s duration, so code that
        // waits on IsPlaying also works without a view.
        Assert.True(particles.IsPlaying);
        host.RunFor(0.3f);
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void Particles_draw_no_number_from_the_simulations_random_source()
    {
        // Runs the same seed with a given number of bursts; if particles drew from the world's
        // source, the next number would differ between none and three.
        int NextAfterBursts(int bursts)
        {
            using var host = new HeadlessHost(seed: 5, writeAnalyticsFile: false);
            var particles = new SceneObject("sparks").AddComponent(new ParticleSystem { burstCount = 20 });
            for (int i = 0; i < bursts; i++) particles.Play();
            host.RunFor(0.2f);
            return host.World.Random.Range(0, int.MaxValue);
        }

        Assert.Equal(NextAfterBursts(0), NextAfterBursts(3));
    }

    [Fact]
    public void A_continuous_emitter_emits_at_its_rate_while_playing()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var particles = new SceneObject("smoke").AddComponent(new ParticleSystem
        {
            burstCount = 0, emissionRate = 20f, duration = 1f, startLifetime = 5f, lifetimeRandomness = 0f, maxParticles = 100,
        });
        particles.Play();
        // 20 per second for 0.5 s is 10, give or take one for frame timing. Emission ends at 1 s
        // with about 20, still there at 1.5 s because they live 5 s.
        host.RunFor(0.5f);
        Assert.InRange(particles.ParticleCount, 9, 11);
        host.RunFor(1f);
        Assert.False(particles.IsPlaying);
        Assert.InRange(particles.ParticleCount, 19, 21);
        var first = particles.Particles[0];
        Assert.InRange(particles.SizeAt(first), 0f, particles.startSize);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        Assert.Null(Camera.Main);
        var plain = new SceneObject("plain").AddComponent(new Camera());
        Assert.Same(plain, Camera.Main);
        var tagged = new SceneObject("main") { Tag = Camera.MainCameraTag };
        var main = tagged.AddComponent(new Camera());
        // The tag wins although plain was added first; deactivating the tagged object below makes
        // the choice fall back to plain.
        Assert.Same(main, Camera.Main);
        tagged.SetActive(false);
        Assert.Same(plain, Camera.Main);
    }
}
