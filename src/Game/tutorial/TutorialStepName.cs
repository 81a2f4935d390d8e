namespace GAME.Tutorial;

/// <summary>The tutorial's steps; Finish ends the tutorial for good, and nothing asks for Empty.</summary>
public enum TutorialStepName
{
    StartGameMining = 0,
    GoToTowerSlot = 1,
    BuildTower = 2,
    LoadResourceToTower = 3,
    GoToStartBattleSlot = 4,
    Finish = 84,
    Empty = 85,
}
