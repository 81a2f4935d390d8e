using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Tower;

/// <summary>A build place: stepping onto its trigger volume makes it the place the next tower goes to.</summary>
[Indexed]
public sealed class BuyPlaceHolder : Component
{
    [ComponentInject] private TowerBuildController? _towerBuildController;

    public void UsePLace() => _towerBuildController?.PlaceActivate(this);
}
