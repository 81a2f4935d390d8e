using Timberhold.Engine.Core;

namespace GameCore.EnvironmentActivation;

/// <summary>
/// Shows its objects by letting them fall from <see cref="height"/> above their places, one
/// after another every <see cref="animationInterval"/> seconds, each fall lasting
/// <see cref="animationTime"/>. Objects keep their active state until their turn.
/// </summary>
public sealed class DropFromSkyEnvironmentActivator : EnvironmentActivator
{
    public float height = 10f;
    public float animationTime = 0.5f;
    public float animationInterval = 0.2f;

    /// <summary>One object's fall.</summary>
    private struct AnimationParameters
    {
        public Vec3 StartPosition;
        public Vec3 EndPosition;
        public float StartTime;
        public bool Visible;
        public bool Completed;
    }

    // In the order the objects were given, walked by index so a frame allocates nothing; a pooled
    // copy sizes both at the load, and a reused one keeps their room.
    private readonly List<Transform> _order = new();
    private readonly List<AnimationParameters> _parameters = new();
    private bool _animationStarted;
    private float _t;
    private Action? _callback;

    public bool IsAnimating => _animationStarted;

    protected override void OnWarmed()
    {
        _order.EnsureCapacity(objectsToShow.Length);
        _parameters.EnsureCapacity(objectsToShow.Length);
    }

    protected override void Awake()
    {
        if (!_animationStarted) Enabled = false;
    }

    protected override bool StartShowEffect(SceneObject?[] objects, Action? callback)
    {
        // A second run starts afresh: anything still falling lands first.
        Land();
        _order.Clear();
        _parameters.Clear();
        _t = 0f;
        _callback = callback;
        int index = 0;
        foreach (var o in objects)
        {
            if (o == null) continue;
            var t = o.Transform;
            if (_order.Contains(t)) continue;
            var end = t.Position;
            var start = end + new Vec3(0f, height, 0f);
            _parameters.Add(new AnimationParameters { StartPosition = start, EndPosition = end, StartTime = animationInterval * index });
            _order.Add(t);
            t.Position = start;
            index++;
        }
        if (_order.Count == 0)
        {
            callback?.Invoke();
            return true;
        }
        Enabled = true;
        _animationStarted = true;
        return true;
    }

    protected override void Update()
    {
        if (!_animationStarted) return;
        _t += SceneObject.World!.Clock.DeltaTime;
        for (int i = 0; i < _order.Count; i++)
        {
            var transform = _order[i];
            var p = _parameters[i];
            if (p.StartTime > _t || p.Completed) continue;
            if (!transform.SceneObject.IsAlive)
            {
                p.Completed = true;
            }
            else
            {
                if (!p.Visible)
                {
                    transform.SceneObject.SetActive(true);
                    p.Visible = true;
                }
                float c = (_t - p.StartTime) / animationTime;
                if (animationTime <= 0f || c >= 1f)
                {
                    p.Completed = true;
                    c = 1f;
                }
                transform.Position = p.StartPosition + (p.EndPosition - p.StartPosition) * System.Math.Clamp(c, 0f, 1f);
            }
            _parameters[i] = p;
            if (p.Completed && i == _order.Count - 1) Finish();
        }
    }

    private void Finish()
    {
        _animationStarted = false;
        Enabled = false;
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    private void Land()
    {
        if (!_animationStarted) return;
        for (int i = 0; i < _order.Count; i++)
        {
            var transform = _order[i];
            var p = _parameters[i];
            if (p.Completed || !transform.SceneObject.IsAlive) continue;
            transform.SceneObject.SetActive(true);
            transform.Position = p.EndPosition;
        }
        _animationStarted = false;
    }
}
