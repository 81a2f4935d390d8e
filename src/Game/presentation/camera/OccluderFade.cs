using System.Collections;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GAME.Presentation;

/// <summary>
/// Keeps the hero in sight: ten times a second it walks the line from the camera to the hero
/// where it runs low enough to pass through a canopy, a rock or a tower, and fades every
/// <see cref="Fadeable"/> standing there; what is no longer in the way is drawn solid again.
/// </summary>
public sealed class OccluderFade : Component
{
    private const int MaxFaded = 16;
    private const int MaxFound = 16;
    private const float Step = 0.8f;
    private const float SkipNearTarget = 0.6f;
    private static readonly WaitSeconds Interval = new(0.1f);

    public Transform? target;
    /// <summary>Height of the point on the target that must stay visible.</summary>
    public float targetHeight = 1.2f;
    /// <summary>How close the line may pass a thing's collider and still be hidden by it (a canopy reaches past its trunk).</summary>
    public float reach = 0.7f;
    /// <summary>The line is checked only where it runs this low or lower.</summary>
    public float maxHeight = 7f;
    public LayerMask occluderMask;

    private readonly Fadeable?[] _faded = new Fadeable?[MaxFaded];
    private readonly Fadeable?[] _found = new Fadeable?[MaxFaded];
    private readonly Collider[] _hits = new Collider[MaxFound];
    private int _fadedCount;

    protected override void Start()
    {
        // Nothing is drawn without a view, so nothing can hide the hero.
        if (World.HasView) StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return Interval;
            Refresh();
        }
    }

    /// <summary>Fades what hides the target now and restores what no longer does.</summary>
    public void Refresh()
    {
        int found = target != null && target.SceneObject.IsAlive ? FindOccluders(target.Position + new Vec3(0f, targetHeight, 0f)) : 0;
        for (int i = 0; i < _fadedCount; i++)
        {
            var faded = _faded[i]!;
            if (System.Array.IndexOf(_found, faded, 0, found) < 0 && faded.IsAlive) faded.SetFaded(false);
        }
        for (int i = 0; i < found; i++) _found[i]!.SetFaded(true);
        System.Array.Copy(_found, _faded, found);
        for (int i = found; i < _fadedCount; i++) _faded[i] = null;
        _fadedCount = found;
    }

    private int FindOccluders(Vec3 end)
    {
        var start = Transform.Position;
        var line = start - end;
        float length = line.Length();
        if (length < 1e-3f) return 0;
        var direction = line / length;
        int found = 0;
        for (float d = SkipNearTarget; d < length; d += Step)
        {
            var point = end + direction * d;
            if (point.Y > maxHeight) break;
            int count = Physics.OverlapSphere(new Vec3(point.X, 1f, point.Z), reach, _hits, occluderMask);
            for (int i = 0; i < count; i++)
            {
                var fadeable = _hits[i].GetComponentInParent<Fadeable>();
                if (fadeable == null || point.Y > fadeable.height || found == _found.Length) continue;
                if (System.Array.IndexOf(_found, fadeable, 0, found) < 0) _found[found++] = fadeable;
            }
        }
        return found;
    }
}
