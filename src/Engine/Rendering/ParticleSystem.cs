using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    public readonly float Life01 => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A burst and/or continuous emitter. <see cref="Play"/> starts it at the emitter's current
/// place; playing again restarts it. Particles live in world space, so moving the emitter does
/// not drag the ones already out. The buffer is made once, at <see cref="maxParticles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int maxParticles = 200;
    public bool playOnAwake;
    public bool loop;

    /// <summary>Seconds one play emits for (continuous emission); a burst goes out at its start.</summary>
    public float duration = 1f;

    public int burstCount = 20;
    public float emissionRate;

    public float startLifetime = 0.8f;
    public float lifetimeRandomness = 0.3f;
    public float startSpeed = 3f;
    public float speedRandomness = 0.5f;
    public float startSize = 0.2f;
    public float endSizeMultiplier = 0.2f;
    public ColorRGBA startColor = ColorRGBA.White;
    public ColorRGBA endColor = ColorRGBA.White.WithAlpha(0f);
    public Vec3 gravity = new(0, -6f, 0);

    /// <summary>Particles start inside a sphere of this radius and fly outward, upward-biased.</summary>
    public float shapeRadius = 0.2f;
    public float upwardBias = 0.6f;

    private Particle[] _particles = [];
    private int _count;
    private float _playTime;
    private float _emitCarry;
    private Vec3 _origin;

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public ColorRGBA ColorAt(in Particle p) => ColorRGBA.Lerp(startColor, endColor, p.Life01);
    public float SizeAt(in Particle p) => p.StartSize * (1f + (endSizeMultiplier - 1f) * p.Life01);

    protected override void Awake()
    {
        _particles = new Particle[Math.Max(1, maxParticles)];
        if (playOnAwake) Play();
    }

    protected override void OnEnable() => World.GetSystem<ParticleWorld>().Add(this);
    protected override void OnDisable() => World.GetSystem<ParticleWorld>().Remove(this);

    public void Play()
    {
        if (_particles.Length == 0) _particles = new Particle[Math.Max(1, maxParticles)];
        _count = 0;
        _playTime = 0f;
        _emitCarry = 0f;
        _origin = Transform.Position;
        IsPlaying = true;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    internal void Simulate(float dt)
    {
        if (IsPlaying)
        {
            _playTime += dt;
            _origin = Transform.Position;
            if (emissionRate > 0f)
            {
                _emitCarry += emissionRate * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            if (_playTime >= duration)
            {
                if (loop)
                {
                    _playTime -= duration;
                    Emit(burstCount);
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    internal bool IsIdle => !IsPlaying && _count == 0;

    private void Emit(int n)
    {
        // Unseen sparks need not fly: without a view a system only keeps its clock.
        if (!World.HasView) return;
        var random = World.CosmeticRandom;
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            var dir = random.InsideUnitSphere;
            dir.Y = MathF.Abs(dir.Y) + upwardBias;
            if (dir.LengthSquared() < 1e-6f) dir = Vec3.UnitY;
            dir = Vec3.Normalize(dir);
            float speed = startSpeed * (1f + random.Range(-speedRandomness, speedRandomness));
            float life = startLifetime * (1f + random.Range(-lifetimeRandomness, lifetimeRandomness));
            _particles[_count++] = new Particle
            {
                Position = _origin + dir * shapeRadius * random.Value,
                Velocity = dir * speed,
                Lifetime = MathF.Max(0.05f, life),
                StartSize = startSize,
            };
        }
    }
}

/// <summary>Moves the particles of enabled emitters that have something to do, once per frame.</summary>
public sealed class ParticleWorld : WorldSystem
{
    private readonly List<ParticleSystem> _systems = new();

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem p) => _systems.Add(p);
    internal void Remove(ParticleSystem p) => _systems.Remove(p);

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            var p = _systems[i];
            if (!p.IsIdle) p.Simulate(dt);
        }
    }
}
