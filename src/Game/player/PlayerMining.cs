using System.Collections;
using GAME.Audio;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;

namespace GAME.Player;

/// <summary>
/// Mines whatever raw resource is right in front of the hero, without input: ten times a second it
/// looks one unit ahead, and while something is there it swings and hits every
/// <see cref="miningTime"/> seconds, the swing half a period before its hit.
/// </summary>
[Indexed]
public sealed class PlayerMining : Component
{
    private const int MaxHits = 16;
    private static readonly WaitSeconds DetectionInterval = new(0.1f);

    [ComponentInject] private AudioManager? _audioManager;

    /// <summary>The layers of the raw resources; the hero's own collider must not be on them.</summary>
    public LayerMask interactiveMask;

    public float detectionRadius = 1f;
    public float miningTime = 1.2f;

    /// <summary>The tool in the hero's hand, shown only while mining.</summary>
    public SceneObject? miningObject;

    public ParticleSystem? miningParticles;

    /// <summary>A standing hero with nothing ahead turns to face a resource this close, so he starts mining as he stops beside it.</summary>
    public float faceRadius = 2.2f;

    private RoutineHandle? _miningCoroutine;
    private CharacterAnimator? _characterAnimator;
    private CharacterMechanics? _mechanics;
    private bool _isMining;

    private readonly Collider[] _hits = new Collider[MaxHits];
    private WaitSeconds? _halfPeriod;
    private readonly MiningLoop _mine;

    public PlayerMining() => _mine = new MiningLoop(this);

    protected override void Start()
    {
        _characterAnimator = GetComponent<CharacterAnimator>();
        _mechanics = GetComponent<CharacterMechanics>();
        _miningCoroutine = IdleRoutine();
        // The first swing's wait is made now rather than when mining first starts.
        _halfPeriod = new WaitSeconds(miningTime * 0.5f);
        StartRoutine(Detection());
    }

    private IEnumerator Detection()
    {
        while (true)
        {
            yield return DetectionInterval;
            Detect();
        }
    }

    private void Detect()
    {
        int count = QueryAhead();
        if (count > 0)
        {
            if (!_isMining) _miningCoroutine = RestartRoutine(_miningCoroutine, _mine.Begin());
            _isMining = true;
        }
        else
        {
            if (_miningCoroutine != null)
            {
                _isMining = false;
                StopRoutine(_miningCoroutine);
            }
            FaceNearbyResource();
        }
        miningObject?.SetActive(_isMining);
    }

    // Only turns him: the mining itself still needs the resource in the sphere ahead.
    private void FaceNearbyResource()
    {
        if (_mechanics == null || _mechanics.IsMoving || faceRadius <= 0f) return;
        int count = Physics.OverlapSphere(Transform.Position, faceRadius, _hits, interactiveMask);
        float best = float.MaxValue;
        Vec3 nearest = default;
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].GetComponent<RawResource>() == null) continue;
            var position = _hits[i].Transform.Position;
            float distance = Vec3.DistanceSquared(position, Transform.Position);
            if (distance >= best) continue;
            best = distance;
            nearest = position;
        }
        if (best < float.MaxValue) _mechanics.FaceTowards(nearest);
    }

    /// <summary>
    /// Half a mining period, the swing, half a period, the hit, and again: a routine object of the
    /// hero's own, started anew each time he starts mining, so mining allocates nothing.
    /// </summary>
    private sealed class MiningLoop(PlayerMining owner) : IEnumerator
    {
        private int _step;

        public object? Current => owner._halfPeriod;

        public MiningLoop Begin()
        {
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    float half = owner.miningTime * 0.5f;
                    if (owner._halfPeriod == null || owner._halfPeriod.Seconds != half) owner._halfPeriod = new WaitSeconds(half);
                    _step = 1;
                    break;
                case 1:
                    owner.Swing();
                    _step = 2;
                    break;
                default:
                    owner.Hit();
                    _step = 1;
                    break;
            }
            return true;
        }

        public void Reset() => _step = 0;
    }

    private void Swing()
    {
        _audioManager?.PlayQuickSound(SoundClip.Mining, AudioManager.AudioSpace.General, Transform.Position);
        miningParticles?.Play();
        _characterAnimator?.Mining();
    }

    private void Hit()
    {
        int count = QueryAhead();
        for (int i = 0; i < count; i++) _hits[i].GetComponent<RawResource>()?.Mining();
    }

    private int QueryAhead() =>
        Physics.OverlapSphere(Transform.Position + Transform.Forward, detectionRadius, _hits, interactiveMask);
}
