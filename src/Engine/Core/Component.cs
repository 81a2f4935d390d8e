using Timberhold.Engine.Physics;

namespace Timberhold.Engine.Core;

/// <summary>
/// Where a component is in its life: Created → Awake → Live ⇄ Quiet → Destroyed. A component that
/// never woke goes from Created straight to Destroyed, without callbacks. The world makes every
/// step through <see cref="Component.MoveTo"/>, which a debug build checks.
/// </summary>
public enum ComponentStage
{
    /// <summary>Attached, its creation callback not run yet (its object has not been active since).</summary>
    Created,

    /// <summary>Its creation callback ran; it has not been live yet (disabled, or its object was deactivated meanwhile).</summary>
    Awake,

    /// <summary>Enabled on an active object of a running world: its enable callback ran and it is in the frame's lists.</summary>
    Live,

    /// <summary>Was live; disabled or its object deactivated: its disable callback ran and it is out of the frame's lists.</summary>
    Quiet,

    /// <summary>Its destruction took effect at the end of a frame (or at once, outside a running world).</summary>
    Destroyed,
}

public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private RoutineHandle? _firstRoutine, _lastRoutine;

    internal readonly int[] PhaseSlots = [-1, -1, -1];

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world this component's object lives in; only a template's components have none.</summary>
    public World World => SceneObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' belongs to a template, not a running world.");
    public string Name => SceneObject.Name;

    internal SceneObject? OwnerOrNull => _owner;
    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    public ComponentStage Stage { get; private set; } = ComponentStage.Created;

    /// <summary>Between an <see cref="OnEnable"/> and the next <see cref="OnDisable"/>.</summary>
    internal bool IsLive => Stage == ComponentStage.Live;

    /// <summary>Its creation callback ran and it is not destroyed: it may be enabled and destroyed with callbacks.</summary>
    internal bool IsWoken => Stage is ComponentStage.Awake or ComponentStage.Live or ComponentStage.Quiet;

    /// <summary>Its <see cref="Start"/> has run (set once, by the world).</summary>
    internal bool Started { get; private set; }

    /// <summary>
    /// A live component whose class has a <see cref="Start"/> that has not run yet gets no frame callback.
    /// Kept as a field: the frame's lists read it for every component they run.
    /// </summary>
    internal bool AwaitsStart { get; private set; }

    /// <summary>Its destruction was asked for and takes effect at the end of the frame.</summary>
    internal bool DestroyRequested { get; private set; }

    /// <summary>False once a requested destruction has taken effect at the end of a frame.</summary>
    public bool IsAlive => Stage != ComponentStage.Destroyed && (_owner == null || _owner.IsAlive);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.World?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive, and its object active in the hierarchy of a running world.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && _owner is { World: not null, ActiveInHierarchy: true };

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
        AwaitsStart = TypeInfo.HasStart && !Started;
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>A destroyed copy of a template is reused: it starts its life again, as if just built.</summary>
    internal void Recycle(bool enabled)
    {
        Stage = ComponentStage.Created;
        Started = false;
        AwaitsStart = TypeInfo.HasStart;
        DestroyRequested = false;
        _enabled = enabled;
        _firstRoutine = _lastRoutine = null;
        PhaseSlots[0] = PhaseSlots[1] = PhaseSlots[2] = -1;
    }

    /// <summary>The one place a component's stage changes; a debug build refuses a step its life does not have.</summary>
    internal void MoveTo(ComponentStage next)
    {
#if DEBUG
        if (!IsStepOfLife(Stage, next))
        {
            throw new InvalidOperationException($"{GetType().Name} on '{_owner?.Name}' cannot go from {Stage} to {next}.");
        }
#endif
        Stage = next;
    }

    internal static bool IsStepOfLife(ComponentStage from, ComponentStage to) => (from, to) switch
    {
        (ComponentStage.Created, ComponentStage.Awake) => true,
        (ComponentStage.Awake or ComponentStage.Quiet, ComponentStage.Live) => true,
        (ComponentStage.Live, ComponentStage.Quiet) => true,
        (ComponentStage.Created or ComponentStage.Awake or ComponentStage.Quiet, ComponentStage.Destroyed) => true,
        _ => false,
    };

    /// <summary>Runs <see cref="Start"/>, once.</summary>
    internal void MarkStarted()
    {
#if DEBUG
        if (Started || !IsLive) throw new InvalidOperationException($"{GetType().Name} on '{_owner?.Name}' cannot start: {(Started ? "it started before" : "it is " + Stage)}.");
#endif
        Started = true;
        AwaitsStart = false;
    }

    /// <summary>Asks for this component alone to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || DestroyRequested) return;
        var world = _owner?.World;
        if (world == null)
        {
            MoveTo(ComponentStage.Destroyed);
            return;
        }
        DestroyRequested = true;
        world.RequestDestroy(this);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine on this component and runs it up to its first yield. It yields
    /// <c>null</c> to wait a frame, a (cached) <see cref="WaitSeconds"/> to wait game time, or
    /// another routine to run it to its end. It stops when stopped by handle, or when this
    /// component's object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine)
    {
        var world = RoutineWorld();
        var handle = new RoutineHandle(this, routine);
        Run(world, handle);
        return handle;
    }

    /// <summary>
    /// Starts <paramref name="routine"/> like <see cref="StartRoutine"/>, but in <paramref name="finished"/>
    /// when that is a handle of this component's that has stopped: a routine started again and again
    /// (with a reusable enumerator) then allocates nothing.
    /// </summary>
    public RoutineHandle RestartRoutine(RoutineHandle? finished, System.Collections.IEnumerator routine)
    {
        // A handle the runner still lists would run at its old place: only a forgotten one is reused.
        if (finished == null || finished.IsRunning || finished.Listed || finished.Owner != this || finished.Destroyer != null) return StartRoutine(routine);
        var world = RoutineWorld();
        finished.Rearm(this, routine);
        Run(world, finished);
        return finished;
    }

    /// <summary>
    /// A stopped handle of this component's for <see cref="RestartRoutine"/>: made at a load, it lets a
    /// routine first started in play allocate nothing. Stopping it does nothing.
    /// </summary>
    public RoutineHandle IdleRoutine() => RoutineHandle.Idle(this);

    /// <summary>
    /// Destroys this component's object after <paramref name="delay"/>, as a routine that waits and
    /// then destroys would (it stops with the object's routines), but without allocating.
    /// </summary>
    public void DestroyObjectAfter(WaitSeconds delay)
    {
        var world = RoutineWorld();
        Run(world, world.Routines.RentDestroy(this, delay));
    }

    /// <summary>The world a routine of this component runs in; it must be running and the object active.</summary>
    private World RoutineWorld()
    {
        var world = _owner?.World ?? throw new InvalidOperationException("Routines run only on objects of a running world.");
        if (!SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on '{Name}': the object is inactive.");
        }
        return world;
    }

    /// <summary>Lists the handle among this component's routines and runs it up to its first yield.</summary>
    private void Run(World world, RoutineHandle handle)
    {
        handle.PreviousOfOwner = _lastRoutine;
        if (_lastRoutine != null) _lastRoutine.NextOfOwner = handle;
        else _firstRoutine = handle;
        _lastRoutine = handle;
        world.Routines.Start(handle);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle == null || handle.Owner != this) return;
        handle.Stop();
    }

    public void StopAllRoutines()
    {
        // The newest first; each one unlinks itself as it stops.
        while (_lastRoutine is { } last)
        {
            last.Stop();
            if (_lastRoutine == last) ForgetRoutine(last);
        }
    }

    internal void ForgetRoutine(RoutineHandle handle)
    {
        var previous = handle.PreviousOfOwner;
        var next = handle.NextOfOwner;
        if (previous != null) previous.NextOfOwner = next;
        else if (_firstRoutine == handle) _firstRoutine = next;
        if (next != null) next.PreviousOfOwner = previous;
        else if (_lastRoutine == handle) _lastRoutine = previous;
        handle.PreviousOfOwner = handle.NextOfOwner = null;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Called once on each copy a pool makes ahead (<see cref="World.WarmPool"/>), at the scene's
    /// load, once its authored state is copied and before any other callback: the place to build
    /// what depends only on authored state, so the copy's first take allocates nothing. What it
    /// builds must sit in read-only fields of objects that are no collections, which a reused copy
    /// keeps; a copy made outside a pool never hears it, so the creation step builds what is missing.
    /// </summary>
    protected virtual void OnWarmed() { }

    // The world and the physics step call the callbacks through these.
    internal void RunOnWarmed() => OnWarmed();
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
}

/// <summary>Answers whether a possibly null reference still refers to something alive.</summary>
public static class Liveness
{
    public static bool Exists(this Component? component) => component != null && component.IsAlive;
    public static bool Exists(this SceneObject? sceneObject) => sceneObject != null && sceneObject.IsAlive;
}
