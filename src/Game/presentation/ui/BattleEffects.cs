using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.UI;

/// <summary>
/// What a hit shows, from pools warmed with the scene so no battle frame allocates: health bars
/// that follow what they measure, bursts of sparks, and the short white flash of the one hit.
/// A pool that has nothing free gives nothing: the hit still counts, it only shows less. Without
/// a view nothing shows at all: no bar is taken, no spark flies and no body flashes.
/// </summary>
public sealed class BattleEffects : Component
{
    private const float FlashTime = 0.09f;

    /// <summary>Bars on a canvas, each with a <see cref="WorldAnchor"/>; inactive while free.</summary>
    public HealthBarUI[] healthBars = [];
    public ParticleSystem[] sparks = [];
    /// <summary>What a flashing body is drawn with.</summary>
    public Material? flashMaterial;

    private readonly HitFeedback?[] _flashing = new HitFeedback?[64];
    private readonly float[] _flashLeft = new float[64];
    private int _flashCount;
    private int _nextSparks;

    public Material? FlashMaterial => flashMaterial;

    /// <summary>A free bar put over <paramref name="target"/>, <paramref name="height"/> above it, or none when all are in use.</summary>
    public HealthBarUI? TakeBar(Transform target, float height, ColorRGBA color)
    {
        if (!World.HasView) return null;
        for (int i = 0; i < healthBars.Length; i++)
        {
            var bar = healthBars[i];
            if (bar.SceneObject.ActiveSelf) continue;
            var anchor = bar.GetComponent<WorldAnchor>()!;
            anchor.target = target;
            anchor.offset = new Vec3(0f, height, 0f);
            if (bar.innerBar != null) bar.innerBar.color = color;
            return bar;
        }
        return null;
    }

    /// <summary>A burst of sparks at <paramref name="position"/>; the oldest burst is reused once all are out.</summary>
    public void Sparks(Vec3 position)
    {
        if (sparks.Length == 0 || !World.HasView) return;
        var system = sparks[_nextSparks];
        _nextSparks = (_nextSparks + 1) % sparks.Length;
        system.Transform.Position = position;
        system.Play();
    }

    /// <summary>Draws <paramref name="body"/> white for a moment; a hit while it flashes restarts the moment.</summary>
    public void Flash(HitFeedback body)
    {
        if (flashMaterial == null || !World.HasView) return;
        for (int i = 0; i < _flashCount; i++)
        {
            if (_flashing[i] != body) continue;
            _flashLeft[i] = FlashTime;
            return;
        }
        if (_flashCount == _flashing.Length) return;
        _flashing[_flashCount] = body;
        _flashLeft[_flashCount] = FlashTime;
        _flashCount++;
        body.SetFlashing(true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _flashCount - 1; i >= 0; i--)
        {
            _flashLeft[i] -= dt;
            if (_flashLeft[i] > 0f) continue;
            var body = _flashing[i]!;
            if (body.IsAlive) body.SetFlashing(false);
            _flashCount--;
            _flashing[i] = _flashing[_flashCount];
            _flashLeft[i] = _flashLeft[_flashCount];
            _flashing[_flashCount] = null;
        }
    }
}
