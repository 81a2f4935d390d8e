using System.Reflection;
using Timberhold.Engine.Analytics;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Input;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.Storage;
using Timberhold.Engine.Tweening;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Core;

/// <summary>What a world is made with. Tests pass a fresh temporary data folder.</summary>
public sealed class WorldOptions
{
    public required string DataPath { get; init; }
    public SceneRegistry Scenes { get; init; } = new();
    public IInputSource? Input { get; init; }
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>False keeps analytics in memory only.</summary>
    public bool WriteAnalyticsFile { get; init; } = true;

    /// <summary>
    /// False for a world nobody watches or hears (the headless game, the speed benchmarks): what only
    /// changes the picture or the sound rests there (see <see cref="World.HasView"/>).
    /// </summary>
    public bool HasView { get; init; } = true;
}

/// <summary>
/// The running game: its objects, clock, random numbers, input, settings and engine systems.
/// One world runs at a time; <see cref="Current"/> is it. <see cref="Frame"/> advances it by one
/// frame, in this order:
/// <list type="number">
/// <item>input is sampled, then the systems' after-input step (the user interface routes the pointer);</item>
/// <item>zero or more fixed steps, each: due first-active callbacks, fixed-step callbacks, then the
/// systems' fixed step (physics reports triggers);</item>
/// <item>due first-active callbacks (<see cref="Component"/> describes when one is due);</item>
/// <item>per-frame callbacks, then the systems' after-update step (animation poses, navigation agents);</item>
/// <item>routines, then the systems' after-routines step (tweens);</item>
/// <item>after-update callbacks, then the systems' after-late-update step (audio, particles);</item>
/// <item>end of frame: deferred destruction, then a pending scene load, then unsaved settings are written.</item>
/// </list>
/// Within each systems' step the systems run in the one order <see cref="CreateSystems"/> declares.
/// Structural change during a pass: destruction is deferred to the end of the frame; a component
/// added or enabled during a pass gets its creation and enable callbacks at once but does not run
/// in that pass, only in the passes after it (its first-active callback comes at the next due point).
/// </summary>
public sealed partial class World
{
    private static World? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly PhaseList _update = new(Phase.Update);
    private readonly PhaseList _lateUpdate = new(Phase.LateUpdate);
    private readonly PhaseList _fixedUpdate = new(Phase.FixedUpdate);
    private readonly List<Component> _pendingStart = new();
    private readonly List<object> _pendingDestroy = new();
    private readonly WorldSystem[] _systems;
    // The systems with something to do in each step, in the declared order: most have one step of
    // their own, and the frame calls no one for the rest.
    private readonly WorldSystem[] _afterInput, _afterFixedStep, _afterUpdate, _afterRoutines, _afterLateUpdate;
    private readonly List<FixedStepInterpolation> _interpolations = new();
    private readonly IInputSource? _inputSource;
    private string? _pendingScene;
    private int _loadDepth;
    private double _fixedAccumulator;

    public World(WorldOptions options)
    {
        DataPath = options.DataPath;
        Directory.CreateDirectory(DataPath);
        Scenes = options.Scenes;
        _inputSource = options.Input;
        HasView = options.HasView;
        Clock = new GameClock();
        Random = new RandomSource(options.Seed);
        CosmeticRandom = new RandomSource(unchecked(options.Seed * 31 + 17));
        Input = new InputFrame();
        Routines = new RoutineRunner(Clock);
        Settings = new SettingsStore(Path.Combine(DataPath, "settings.json"));
        Analytics = new AnalyticsSink(options.WriteAnalyticsFile ? Path.Combine(DataPath, "analytics.jsonl") : null);
        _systems = CreateSystems();
        for (int i = 0; i < _systems.Length; i++) _systems[i].World = this;
        _afterInput = SystemsDoing(nameof(WorldSystem.AfterInput));
        _afterFixedStep = SystemsDoing(nameof(WorldSystem.AfterFixedStep));
        _afterUpdate = SystemsDoing(nameof(WorldSystem.AfterUpdate));
        _afterRoutines = SystemsDoing(nameof(WorldSystem.AfterRoutines));
        _afterLateUpdate = SystemsDoing(nameof(WorldSystem.AfterLateUpdate));
        Application.ResetForNewWorld();
        MakeCurrent();
    }

    /// <summary>
    /// The running world, for the static facades only: <see cref="Time"/>, <c>Input</c>, <see cref="Rand"/>,
    /// <c>Physics</c>, <c>Camera.Main</c>, <c>Tween</c> and the game's <c>Storage</c> handles, and for
    /// <see cref="SceneObject"/>s made without a parent. A component reaches its own world through
    /// <see cref="Component.World"/>; code outside components gets it handed in.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");
    public static World? CurrentOrNull => _current;

    public string DataPath { get; }
    public SceneRegistry Scenes { get; }
    public GameClock Clock { get; }
    public RandomSource Random { get; }

    /// <summary>
    /// Random numbers for looks alone (particles): drawing them never moves <see cref="Random"/>,
    /// so adding or removing an effect cannot change how a seeded game plays out.
    /// </summary>
    public RandomSource CosmeticRandom { get; }

    public InputFrame Input { get; }

    /// <summary>
    /// Whether anything shows or plays this world. Without a view, pose drivers and tweens that only
    /// show, particles and world anchors rest, and the game leaves out what is only seen or heard
    /// (health bars, sparks, the occluder fade, road arrows, the menu's cart, the synthesis of its
    /// sounds); the simulation never reads them, so a seeded game plays out the same either way.
    /// </summary>
    public bool HasView { get; }

    public SettingsStore Settings { get; }
    public AnalyticsSink Analytics { get; }

    /// <summary>This world's layer names; another world's do not leak in.</summary>
    public LayerNames LayerNames { get; } = new();
    internal RoutineRunner Routines { get; }

    /// <summary>The scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Ends this world's turn as the running one, so nothing made afterwards lands in it unnoticed.</summary>
    public void StopBeingCurrent()
    {
        if (_current == this) _current = null;
    }

    /// <summary>Makes this the world that facades and new objects use.</summary>
    public void MakeCurrent()
    {
        _current = this;
        Application.PersistentDataPath = DataPath;
    }

    /// <summary>
    /// Every engine system, made with the world in this one order, which is also the order in
    /// which they run within each step of a frame. Declared rather than made on first use, so a
    /// run that starts in the menu and one that starts in battle step their systems alike.
    /// </summary>
    private static WorldSystem[] CreateSystems() =>
    [
        new UIWorld(),
        new PhysicsWorld(),
        new AnimationWorld(),
        new NavigationWorld(),
        new TweenWorld(),
        new AudioWorld(),
        new ParticleWorld(),
        new RenderWorld(),
        new CameraRegistry(),
    ];

    private WorldSystem[] SystemsDoing(string step)
    {
        var doing = new List<WorldSystem>();
        for (int i = 0; i < _systems.Length; i++)
        {
            var method = _systems[i].GetType().GetMethod(step, BindingFlags.Instance | BindingFlags.NonPublic)!;
            if (method.DeclaringType != typeof(WorldSystem)) doing.Add(_systems[i]);
        }
        return doing.ToArray();
    }

    /// <summary>The engine systems in their declared order.</summary>
    public IReadOnlyList<WorldSystem> Systems => _systems;

    /// <summary>The world's system of type T.</summary>
    public T GetSystem<T>() where T : WorldSystem
    {
        // Facades ask for their system on every call; the place found first is where every world has it.
        if (_systems[SystemSlot<T>.Index] is T known) return known;
        for (int i = 0; i < _systems.Length; i++)
        {
            if (_systems[i] is not T found) continue;
            SystemSlot<T>.Index = i;
            return found;
        }
        throw new InvalidOperationException($"{typeof(T).Name} is not one of the world's systems.");
    }

    /// <summary>Where the systems of type T sit in <see cref="CreateSystems"/>'s order, once one was asked for.</summary>
    private static class SystemSlot<T> where T : WorldSystem
    {
        public static int Index;
    }

    /// <summary>Advances the world by one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (_current != this) MakeCurrent();
        float real = Math.Clamp(realDeltaSeconds, 0f, GameClock.MaxFrameTime);
        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = real;
        Clock.DeltaTime = real * Clock.TimeScale;
        Clock.GameTime += Clock.DeltaTime;
        Clock.RealTime += real;

        Input.ClearEdges();
        _inputSource?.Sample(Input);
        for (int i = 0; i < _afterInput.Length; i++) _afterInput[i].AfterInput();

        RunFixedSteps();
        RunPendingStarts();

        _update.Run();
        for (int i = 0; i < _afterUpdate.Length; i++) _afterUpdate[i].AfterUpdate();
        Routines.Step();
        for (int i = 0; i < _afterRoutines.Length; i++) _afterRoutines[i].AfterRoutines();
        _lateUpdate.Run();
        for (int i = 0; i < _afterLateUpdate.Length; i++) _afterLateUpdate[i].AfterLateUpdate();

        EndOfFrame();
    }

    /// <summary>Asks for <paramref name="sceneName"/> to be loaded at the end of this frame.</summary>
    public void LoadScene(string sceneName) => _pendingScene = sceneName;

    /// <summary>Loads a scene at once: for start-up, before the first frame.</summary>
    public void LoadSceneNow(string sceneName)
    {
        if (!Scenes.TryGet(sceneName, out var build))
        {
            Log.Error($"Scene '{sceneName}' is not registered.");
            return;
        }
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].SurvivesLoads) DestroyNow(_roots[i]);
        }
        _pools.Clear();
        _pooledInPhases = default;
        _pooledCopies = 0;
        ActiveSceneName = sceneName;
        _loadDepth++;
        try
        {
            build(this);
        }
        finally
        {
            _loadDepth--;
        }
        for (int i = 0; i < _roots.Count; i++) ReserveObservers(_roots[i]);
        AwakeInHierarchyOrder(_roots);
        ReservePhases();
        Settings.MakeRoom();
    }

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0f) return;
        _fixedAccumulator += Clock.DeltaTime;
        // A frame of exactly n fixed steps must run n of them despite float rounding.
        while (_fixedAccumulator + 1e-6 >= step)
        {
            _fixedAccumulator -= step;
            // A component made during the previous fixed step starts before its first one.
            RunPendingStarts();
            Clock.InFixedStep = true;
            _fixedUpdate.Run();
            for (int i = 0; i < _afterFixedStep.Length; i++) _afterFixedStep[i].AfterFixedStep();
            for (int i = 0; i < _interpolations.Count; i++) _interpolations[i].RecordFixedStep();
            Clock.InFixedStep = false;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        Clock.FixedStepFraction = (float)Math.Clamp(_fixedAccumulator / step, 0.0, 1.0);
    }

    internal void AddInterpolation(FixedStepInterpolation interpolation) => _interpolations.Add(interpolation);

    internal void RemoveInterpolation(FixedStepInterpolation interpolation) => _interpolations.Remove(interpolation);

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.IsLive) continue;
            c.MarkStarted();
            Guard(c, static x => x.RunStart());
        }
        _pendingStart.RemoveAll(static c => c.Started || !c.IsAlive);
    }

    private void EndOfFrame()
    {
        ProcessDestroyQueue();
        if (_pendingScene != null)
        {
            var scene = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(scene);
        }
        Settings.SaveIfDirty();
    }

    internal static void Guard(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
