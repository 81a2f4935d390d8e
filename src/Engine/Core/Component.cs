using Timberhold.Engine.Physics;

namespace Timberhold.Engine.Core;

/// <summary>Where a component is in its life; each step happens once, in this order.</summary>
public enum ComponentStage { Created, Awake, Destroyed }

/// <summary>
/// The base of every behaviour. The world calls, in this order:
/// <see cref="Awake"/> once, when its object is first active (in one load or instantiation all
/// creation steps run in ascending <see cref="CreationOrderAttribute"/> rank, stable in hierarchy
/// order); <see cref="OnEnable"/> each time it becomes active and enabled; <see cref="Start"/>
/// once, before its first frame step; then every frame <see cref="FixedUpdate"/> for each fixed
/// step, <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops
/// being active and enabled; <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// A component is in a per-frame list only if its class overrides that callback.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;
    private List<RoutineHandle>? _routines;

    internal readonly int[] PhaseSlots = [-1, -1, -1];

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    internal SceneObject? OwnerOrNull => _owner;
    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    public ComponentStage Stage { get; internal set; } = ComponentStage.Created;

    /// <summary>True between an <see cref="OnEnable"/> and the next <see cref="OnDisable"/>.</summary>
    internal bool IsLive { get; set; }

    internal bool Started { get; set; }
    internal bool DestroyRequested { get; set; }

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
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Asks for this component alone to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || DestroyRequested) return;
        var world = _owner?.World;
        if (world == null)
        {
            Stage = ComponentStage.Destroyed;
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
        var world = _owner?.World ?? throw new InvalidOperationException("Routines run only on objects of a running world.");
        if (!SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on '{Name}': the object is inactive.");
        }
        var handle = new RoutineHandle(this, routine);
        (_routines ??= new List<RoutineHandle>()).Add(handle);
        world.Routines.Start(handle);
        return handle;
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle == null || handle.Owner != this) return;
        handle.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--) _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(RoutineHandle handle) => _routines?.Remove(handle);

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

    // The world and the physics step call the callbacks through these.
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
