using Timberhold.Engine.Core;

namespace Timberhold.Engine.Tweening;

/// <summary>
/// Plays the world's tweens once a frame after routines, on game time (the time scale applies),
/// in the order they were made. Parts of a sequence play through their sequence. Stepping
/// allocates nothing; a tween whose setter fails is logged and killed. Recyclable tweens come
/// back here once done (after their callbacks ran) and new tweens are made from them.
/// </summary>
public sealed class TweenWorld : WorldSystem
{
    private Tween?[] _tweens = new Tween?[64];
    private int _count;
    private int _holes;
    private bool _stepping;
    private readonly List<Tween> _done = new();
    private readonly Dictionary<Type, Stack<Tween>> _free = new();

    /// <summary>Tweens playing on their own (a sequence counts once), waiting ones included.</summary>
    public int PlayingCount => _count - _holes;

    internal void Add(Tween tween)
    {
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _count * 2);
        tween.Runner = this;
        tween.Slot = _count;
        _tweens[_count++] = tween;
    }

    internal void Remove(Tween tween)
    {
        if (tween.Runner != this || tween.Slot < 0) return;
        _tweens[tween.Slot] = null;
        tween.Slot = -1;
        tween.Runner = null;
        _holes++;
        if (tween.Recyclable && tween.Parent == null && !tween.IsActive) _done.Add(tween);
        if (!_stepping) Compact();
    }

    /// <summary>A recycled tween of class <typeparamref name="T"/>, or a new one from <paramref name="make"/>; the caller sets it up.</summary>
    internal T Rent<T>(Func<T> make) where T : Tween =>
        _free.TryGetValue(typeof(T), out var free) && free.Count > 0 ? (T)free.Pop() : make();

    internal void Return(Tween tween) => FreeOf(tween.GetType()).Push(tween);

    /// <summary>
    /// Makes <paramref name="count"/> recyclable tweens of every kind now (at a load), with room to
    /// hold them all playing and coming back, so that play then makes no tween and grows no list.
    /// Tweens already parked count: a second call for the same number makes nothing.
    /// </summary>
    public void Reserve(int count)
    {
        Park(count, static () => new Sequence());
        Park(count, static () => new Sequence.CallbackTween());
        Park(count, static () => new FloatTween());
        Park(count, static () => new VectorTween());
        Park(count, static () => new RotateTween());
        Park(count, static () => new JumpTween());
        if (_tweens.Length < count) Array.Resize(ref _tweens, count);
        _done.EnsureCapacity(count);
    }

    private void Park<T>(int count, Func<T> make) where T : Tween
    {
        var free = FreeOf(typeof(T));
        free.EnsureCapacity(count);
        for (int i = free.Count; i < count; i++) free.Push(make());
    }

    private Stack<Tween> FreeOf(Type kind)
    {
        if (!_free.TryGetValue(kind, out var free))
        {
            free = new Stack<Tween>();
            _free[kind] = free;
        }
        return free;
    }

    protected internal override void AfterRoutines()
    {
        float deltaTime = World.Clock.DeltaTime;
        _stepping = true;
        // Callbacks may make and kill tweens: removals leave holes closed afterwards, tweens made
        // meanwhile first play next frame.
        int end = _count;
        for (int i = 0; i < end; i++)
        {
            var tween = _tweens[i];
            if (tween == null) continue;
            try
            {
                if (tween.Step(deltaTime)) Remove(tween);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                tween.Kill();
            }
        }
        _stepping = false;
        if (_holes > 0) Compact();
        // After every callback of the frame, so nothing done this frame is handed out again in it.
        for (int i = 0; i < _done.Count; i++) _done[i].Recycle(this);
        _done.Clear();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var tween = _tweens[read];
            if (tween == null) continue;
            tween.Slot = write;
            _tweens[write++] = tween;
        }
        Array.Clear(_tweens, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
