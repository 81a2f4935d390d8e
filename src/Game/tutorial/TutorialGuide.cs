using GAME.Player;
using GAME.Tower;
using GameCore.ComponentInjection;
using GameCore.IdleArcade;
using Timberhold.Engine.Core;

namespace GAME.Tutorial;

/// <summary>
/// Points the way during the tutorial: for each step with a place to go, the ground arrows run
/// from the hero to it and the compass turns toward it while it is far. A step's authored target
/// counts; the first step goes to the nearest tree and the loading step to the tower just built.
/// When the tutorial is over (or was finished before) the arrows and the compass go away.
/// </summary>
public sealed class TutorialGuide : Component
{
    [ComponentInject] private TutorialManager? _tutorialManager;
    public MeshArrowsController? arrows;
    public MeshArrowGenerator[] strips = [];
    public ArcadeCompass? compass;
    public SceneObject? player;
    private TutorialStep? _guidedStep;
    private bool _done;
    private readonly List<RawResource> _resources = new();
    private readonly List<TowerObjectWrapper> _towers = new();

    public SceneObject? Target => arrows?.Destination;

    protected override void Update()
    {
        if (_done || _tutorialManager == null) return;
        var step = _tutorialManager.CurrentStep;
        if (!_tutorialManager.isTutorialEnabled || step?.stepID == TutorialStepName.Finish)
        {
            End();
            return;
        }
        // A tree mined away or a step just started: look for where to go again.
        if (step == _guidedStep && (Target.Exists() || step == null)) return;
        _guidedStep = step;
        Point(step == null ? null : TargetOf(step));
    }

    private SceneObject? TargetOf(TutorialStep step)
    {
        if (step.target != null) return step.target;
        return step.stepID switch
        {
            TutorialStepName.StartGameMining => Nearest(_resources, static r => r.resourceType == ResourceType.Wood),
            TutorialStepName.LoadResourceToTower => Nearest(_towers, static _ => true),
            _ => null,
        };
    }

    private void Point(SceneObject? target)
    {
        arrows?.SetDestination(target);
        if (target == null)
        {
            HideAll();
            return;
        }
        compass?.SetTarget(target.Transform.Position);
    }

    private void End()
    {
        _done = true;
        arrows?.SetDestination(null);
        HideAll();
    }

    private void HideAll()
    {
        foreach (var strip in strips) strip?.SetVisibility(false);
        compass?.compassObject?.SetActive(false);
    }

    /// <summary>The active <typeparamref name="T"/> nearest the hero that <paramref name="accept"/> takes, found into <paramref name="found"/>.</summary>
    private SceneObject? Nearest<T>(List<T> found, Func<T, bool> accept) where T : Component
    {
        found.Clear();
        SceneObject.World!.FindAllActive(found);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var candidate in found)
        {
            if (!accept(candidate)) continue;
            float d = DistanceToPlayer(candidate.SceneObject);
            if (d < bestDistance) (best, bestDistance) = (candidate.SceneObject, d);
        }
        return best;
    }

    private float DistanceToPlayer(SceneObject target) =>
        player == null ? 0f : Vec3.DistanceSquared(player.Transform.Position, target.Transform.Position);
}
