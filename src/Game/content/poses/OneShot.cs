namespace GAME.Content;

/// <summary>
/// A motion that plays once per trigger (a swing, a lunge, a recoil). A trigger that arrives
/// while it plays queues one more play, started when this one ends, so repeated triggers never
/// make the pose jump; any further triggers meanwhile are dropped.
/// </summary>
internal struct OneShot
{
    private float _time;
    private bool _playing;
    private bool _queued;

    /// <summary>Not playing: <see cref="Advance"/> answers −1 until the next <see cref="Fire"/>.</summary>
    public readonly bool Idle => !_playing;

    public void Fire()
    {
        if (_playing) _queued = true;
        else (_playing, _time) = (true, 0f);
    }

    /// <summary>Advances by <paramref name="deltaTime"/>; answers how far through the play it is (0..1), or −1 when idle.</summary>
    public float Advance(float deltaTime, float duration)
    {
        if (!_playing) return -1f;
        _time += deltaTime;
        if (duration > 0f && _time < duration) return _time / duration;
        if (_queued) (_queued, _time) = (false, 0f);
        else _playing = false;
        return _playing ? 0f : 1f;
    }
}
