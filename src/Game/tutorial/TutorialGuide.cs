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
            TutorialStepName.StartGameMining => NearestTree(),
            TutorialStepName.LoadResourceToTower => NearestTower(),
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

    private SceneObject? NearestTree()
    {
        _resources.Clear();
        SceneObject.World!.FindAllActive(_resources);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var resource in _resources)
        {
            if (resource.resourceType != ResourceType.Wood) continue;
            float d = DistanceToPlayer(resource.SceneObject);
            if (d < bestDistance) (best, bestDistance) = (resource.SceneObject, d);
        }
        return best;
    }

    private SceneObject? NearestTower()
    {
        _towers.Clear();
        SceneObject.World!.FindAllActive(_towers);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tower in _towers)
        {
            float d = DistanceToPlayer(tower.SceneObject);
            if (d < bestDistance) (best, bestDistance) = (tower.SceneObject, d);
        }
        return best;
    }

    private float DistanceToPlayer(SceneObject target) =>
        player == null ? 0f : Vec3.DistanceSquared(player.Transform.Position, target.Transform.Position);
}
