using GameCore.CreativeTracker;
using GAME.Settings;
using System.Collections;
using GameCore.ComponentInjection;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Physics;

namespace GAME.Player;

/// <summary>
/// A tree or stone. Every hit throws out <see cref="itemsPerHit"/> items around it and uses up as
/// many units; once <see cref="amount"/> is used up it dies, cannot be mined for
/// <see cref="regrowTime"/> seconds and grows back with <see cref="regrowAmount"/> units. Key P
/// hits every raw resource at once.
/// </summary>
[Indexed]
public sealed class RawResource : Component
{
    private const float ScatterRange = 3.2f;
    private static readonly int HitTrigger = Animator.StringToHash("hit");
    private static readonly int EndStageTrigger = Animator.StringToHash("endStage");
    private static readonly int GrowTrigger = Animator.StringToHash("grow");

    public int itemsPerHit = 5;

    /// <summary>Units left; a last hit throws out a full burst, so this may end below zero.</summary>
    public int amount = 15;

    /// <summary>Seconds a used-up resource stays down before it grows back.</summary>
    public float regrowTime = 30f;

    /// <summary>Units a regrown resource holds, whatever it started with.</summary>
    public int regrowAmount = 10;

    [ComponentInject] private ResourceData? _resourceData;

    /// <summary>The visual variants, authored inactive; one chosen at random is shown for good.</summary>
    public SceneObject?[] resourceModelsObject = [];

    public ResourceType resourceType;

    private ResourceDefinition? _resourceDefinition;
    private Animator? _animator;
    private SphereCollider? _collider;
    private WaitSeconds? _regrowWait;
    private readonly Regrowth _regrow;
    private RoutineHandle? _regrowRoutine;

    public RawResource() => _regrow = new Regrowth(this);

    public bool IsAvailable;

    protected override void Start()
    {
        _collider = GetComponent<SphereCollider>();
        _animator = GetComponent<Animator>();
        _regrowWait = new WaitSeconds(regrowTime);
        _regrowRoutine = IdleRoutine();
        _resourceDefinition = _resourceData?.GetResourceDefinition(resourceType);
        if (_resourceDefinition?.resourcePrefab == null)
            Log.Error($"Raw resource '{Name}': no item template for {resourceType}; its hits throw out nothing.");
        if (resourceModelsObject.Length > 0) resourceModelsObject[Rand.Range(0, resourceModelsObject.Length)]?.SetActive(true);
    }

    protected override void Update()
    {
        if (KeyBindings.WasPressedInPlay(SceneObject.World!, GameAction.Resources)) Mining();
    }

    /// <summary>One hit; ignored while the resource is used up.</summary>
    public void Mining()
    {
        if (amount <= 0 || itemsPerHit <= 0) return;
        var position = Transform.Position;
        for (int i = 0; i < itemsPerHit; i++)
        {
            ThrowOutItem(position);
            _animator?.SetTrigger(HitTrigger);
            amount--;
        }
        if (amount <= 0) Die();
    }

    private void ThrowOutItem(Vec3 position)
    {
        var template = _resourceDefinition?.resourcePrefab;
        if (template == null) return;
        var item = SceneObject.World!.Instantiate(template, position, Quat.Identity);
        float rx = Rand.Range(-ScatterRange, ScatterRange);
        float rz = Rand.Range(-ScatterRange, ScatterRange);
        item.GetComponent<ResourceItem>()?.ItemInit(position + new Vec3(rx, 0f, rz));
    }

    private void Die()
    {
        Log.Info("TREE DIE");
        _animator?.SetTrigger(EndStageTrigger);
        if (_collider != null) _collider.Enabled = false;
        _regrowRoutine = RestartRoutine(_regrowRoutine, _regrow.Begin());
    }

    private void Regrow()
    {
        _animator?.SetTrigger(GrowTrigger);
        if (_collider != null) _collider.Enabled = true;
        amount = regrowAmount;
    }

    /// <summary>The regrowth wait and then <see cref="Regrow"/>: the resource's own routine object, reused at every felling.</summary>
    private sealed class Regrowth(RawResource owner) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public Regrowth Begin()
        {
            _waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = owner._regrowWait ??= new WaitSeconds(owner.regrowTime);
                return true;
            }
            Current = null;
            owner.Regrow();
            return false;
        }

        public void Reset() => _waited = false;
    }
}
