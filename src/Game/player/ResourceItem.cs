using GAME.Audio;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Tweening;

namespace GAME.Player;

/// <summary>
/// One piece of wood or stone. It jumps out of a raw resource onto the ground, where the hero can
/// pick it up, then flies on an arc to the hero (and is counted) or into a tower (only a visual:
/// the ammunition was counted when it was sent). Its collider is on only while it lies on the ground.
/// </summary>
[Indexed]
public sealed class ResourceItem : Component
{
    private const float JumpTime = 0.6f;
    private const float JumpHeight = 2f;
    private const float JumpTilt = 180f;
    private const int MinJumpTurn = 270;
    private const int MaxJumpTurn = 429;
    private const float FlightTime = 0.5f;
    private const float FlightHeight = 2f;
    private static readonly Vec3 FlightTurn = new(0f, 360f, 0f);

    [ComponentInject] private AudioManager? _audioManager;
    [ComponentInject] private ResourceWallet? _resourceWallet;

    public ResourceType resourceType;

    /// <summary>Disabled in the template; enabled when the spawn jump lands, disabled when a flight starts.</summary>
    public SphereCollider? collider;

    private Vec3 _flightStart;
    private Transform? _flightTarget;
    private bool _flightToHero;

    // Made once per item, so a pooled item's jumps and flights allocate nothing (their tweens are recycled).
    private readonly Action _land;
    private readonly Action<float> _fly;
    private readonly Action _arrive;

    public ResourceItem()
    {
        _land = Land;
        _fly = Fly;
        _arrive = Arrive;
    }

    /// <summary>Starts the spawn jump to <paramref name="targetPos"/>; the item can be picked up once it lands.</summary>
    public void ItemInit(Vec3 targetPos)
    {
        float turn = Rand.Range(MinJumpTurn, MaxJumpTurn + 1);
        Tween.Sequence()
            .Append(Transform.DoJump(targetPos, JumpHeight, 1, JumpTime).SetEase(Ease.Linear))
            .Join(Transform.DoRotate(new Vec3(JumpTilt, turn, 0f), JumpTime, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetOnlyShows())
            .SetEase(Ease.OutCubic)
            .SetRecyclable()
            .OnComplete(_land);
    }

    /// <summary>
    /// Flies the item on an arc to <paramref name="pointToCollect"/>, following it as it moves.
    /// On arrival an item for the hero is counted; either way the item is destroyed.
    /// </summary>
    public void CollectResource(Transform pointToCollect, bool isCollectPlayer)
    {
        _flightStart = Transform.Position;
        _flightTarget = pointToCollect;
        _flightToHero = isCollectPlayer;
        if (collider != null) collider.Enabled = false;
        Tween.Sequence()
            .Append(Tween.Float(0f, 1f, FlightTime, _fly))
            .Join(Transform.DoRotate(FlightTurn, FlightTime, RotateMode.FastBeyond360).SetOnlyShows())
            .SetRecyclable()
            .OnComplete(_arrive);
    }

    /// <summary>
    /// The point at <paramref name="elapsed"/> of a flight of <paramref name="duration"/>: on the
    /// straight line at both ends, <paramref name="height"/> above it half way.
    /// </summary>
    public static Vec3 ParabolicMovement(Vec3 start, Vec3 end, float elapsed, float duration, float height)
    {
        float t = elapsed / duration;
        var p = start + (end - start) * System.Math.Clamp(t, 0f, 1f);
        p.Y += MathF.Sin(t * MathF.PI) * height;
        return p;
    }

    private void Land()
    {
        if (collider != null && SceneObject.IsAlive) collider.Enabled = true;
    }

    private void Fly(float progress)
    {
        if (_flightTarget == null || !_flightTarget.SceneObject.IsAlive || !SceneObject.IsAlive) return;
        Transform.Position = ParabolicMovement(_flightStart, _flightTarget.Position, progress * FlightTime, FlightTime, FlightHeight);
    }

    private void Arrive()
    {
        if (!SceneObject.IsAlive) return;
        if (_flightToHero)
        {
            _resourceWallet?.AddResource(resourceType);
            _audioManager?.PlayQuickSound(SoundClip.AddItem, AudioManager.AudioSpace.General);
        }
        SceneObject.Destroy();
    }
}
