using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GameCore.RailSystem;

/// <summary>
/// An animated guide arrow along a rail: a skinned arrow whose bones ride the rail one after
/// another, so it unrolls from the rail's start, slides to the end, fades out and starts over.
/// The head rides <see cref="frontPoint"/>; each of <see cref="points"/> (head to tail) gets a
/// controller of its own and starts <see cref="pointTimeOffset"/> seconds after the one before.
/// The bones turn along the rail as the head does. The arrow waits for <see cref="StartArrow"/>.
/// </summary>
public sealed class RailArrow : Component
{
    // A fade runs 4 phase units per second: a quarter of a second.
    private const float FadeRate = 4f;
    private const float FadeStart = 0.01f;
    // Frame times summed to an offset land a rounding error short of it.
    private const float OffsetSlack = 1e-4f;

    public Rail? rail;
    public SkinnedMeshRenderer? meshRenderer;
    public SceneObject[] points = [];

    /// <summary>Seconds between starting the previous point (the head, for the first) and this one; one per point.</summary>
    public float[] pointTimeOffset = [];

    public RailPointController? frontPoint;

    private Material? _arrowMaterial;
    private RailPointController[] _railPointControllers = [];

    /// <summary>World units per second of the head and every point.</summary>
    public float speed = 2f;

    private bool _active;
    private bool _arrowShown;
    private int _nextPointToActivate;
    private float _arrowTimer;
    private float _fadeOutPhase;
    private float _fadeInPhase;
    private bool _deleteAfterFadeOut;
    private ColorRGBA32 _initialColor;

    /// <summary>The renderer is on (the arrow has unrolled and not begun to fade out).</summary>
    public bool IsShown => _arrowShown;

    /// <summary>Running: the bones ride the rail (from <see cref="StartArrow"/> on).</summary>
    public bool IsActive => _active;

    protected override void Awake()
    {
        if (meshRenderer == null) return;
        _arrowMaterial = meshRenderer.GetOwnMaterial();
        _initialColor = _arrowMaterial.Color;
    }

    protected override void Start()
    {
        if (frontPoint != null)
        {
            frontPoint.SetSpeed(speed);
            if (rail != null) frontPoint.AssignRail(rail);
        }
        _railPointControllers = new RailPointController[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var controller = points[i].AddComponent(new RailPointController { controlRotation = frontPoint?.controlRotation ?? false });
            controller.SetSpeed(speed);
            if (rail != null) controller.AssignRail(rail);
            _railPointControllers[i] = controller;
        }
    }

    /// <summary>Hides the arrow and starts the head at cruise speed from the rail's start; the points follow.</summary>
    public void StartArrow()
    {
        HideArrow();
        _nextPointToActivate = 0;
        _arrowTimer = 0f;
        _active = true;
        frontPoint?.GoToStart(false);
        _fadeInPhase = 0f;
        SetAlpha(0f);
    }

    public void ShowArrow()
    {
        if (meshRenderer != null) meshRenderer.Enabled = true;
        _arrowShown = true;
    }

    public void HideArrow()
    {
        if (meshRenderer != null) meshRenderer.Enabled = false;
        _arrowShown = false;
    }

    /// <summary>Fades out over a quarter second, then removes the arrow's object when <paramref name="delete"/>, else starts over.</summary>
    public void FadeOut(bool delete)
    {
        _deleteAfterFadeOut = delete;
        _fadeOutPhase = FadeStart;
        _arrowShown = false;
    }

    /// <summary>Sets the rail for the next setup; controllers already riding keep theirs.</summary>
    public void AssignRail(Rail newRail) => rail = newRail;

    protected override void Update()
    {
        if (!_active || rail == null) return;
        float dt = World.Clock.DeltaTime;

        if (_nextPointToActivate < _railPointControllers.Length)
        {
            _arrowTimer += dt;
            while (_nextPointToActivate < _railPointControllers.Length && _arrowTimer + OffsetSlack >= OffsetOf(_nextPointToActivate))
            {
                _arrowTimer = 0f;
                _railPointControllers[_nextPointToActivate].GoToStart(false);
                _nextPointToActivate++;
                if (_nextPointToActivate == _railPointControllers.Length)
                {
                    ShowArrow();
                    _fadeInPhase = FadeStart;
                }
            }
        }

        if (_arrowShown && frontPoint != null && frontPoint.RailCompleted) FadeOut(false);

        if (_fadeInPhase > 0f)
        {
            _fadeInPhase = MathF.Min(_fadeInPhase + FadeRate * dt, 1f);
            SetAlpha(MathF.Round(_fadeInPhase * 255f) / 255f);
            if (_fadeInPhase >= 1f) _fadeInPhase = 0f;
        }

        if (_fadeOutPhase > 0f)
        {
            _fadeOutPhase = MathF.Min(_fadeOutPhase + FadeRate * dt, 1f);
            SetAlpha(MathF.Round(255f - _fadeOutPhase * 255f) / 255f);
            if (_fadeOutPhase >= 1f)
            {
                _fadeOutPhase = 0f;
                if (_deleteAfterFadeOut) SceneObject.Destroy();
                else StartArrow();
            }
        }
    }

    private float OffsetOf(int point) => point < pointTimeOffset.Length ? pointTimeOffset[point] : 0f;

    private void SetAlpha(float alpha)
    {
        if (_arrowMaterial == null) return;
        ColorRGBA initial = _initialColor;
        _arrowMaterial.Color = initial.WithAlpha(alpha);
    }
}
