using Timberhold.Engine.Core;

namespace GameCore.IdleArcade;

/// <summary>
/// Turns <see cref="compassObject"/> toward a target position and shows <see cref="visibleObject"/>
/// only while the target is farther than <see cref="showOnDistance"/>. An object target is
/// pointed at where it stood when given; a position target turns the compass horizontally only.
/// </summary>
public sealed class ArcadeCompass : Component
{
    public SceneObject? compassObject;
    public SceneObject? visibleObject;
    public float showOnDistance = 5f;
    private SceneObject? _target;
    private Vec3 _targetPosition;
    private bool _haveTarget;
    private bool _visible;

    public SceneObject? Target => _target;

    public bool HasTarget => _haveTarget;

    public bool IsShown => _visible;

    protected override void Awake()
    {
        compassObject?.SetActive(Vec3.DistanceSquared(_targetPosition, Vec3.Zero) >= 1e-10f);
    }

    public void SetTarget(SceneObject? target)
    {
        _target = target;
        if (target.Exists())
        {
            _targetPosition = target!.Transform.Position;
            _haveTarget = true;
        }
        compassObject?.SetActive(_haveTarget);
    }

    public void SetTarget(Vec3 targetPosition)
    {
        float y = compassObject != null ? compassObject.Transform.Position.Y : targetPosition.Y;
        _targetPosition = new Vec3(targetPosition.X, y, targetPosition.Z);
        _haveTarget = true;
        compassObject?.SetActive(true);
    }

    public void RemoveTarget()
    {
        _target = null;
        _haveTarget = false;
        _visible = true;
        compassObject?.SetActive(true);
        visibleObject?.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (!_haveTarget || compassObject == null) return;
        float d = Vec3.Distance(_targetPosition, compassObject.Transform.Position);
        if (d > showOnDistance)
        {
            compassObject.Transform.LookAt(_targetPosition);
            _visible = true;
            visibleObject?.SetActive(true);
        }
        else
        {
            _visible = false;
            visibleObject?.SetActive(false);
        }
    }
}
