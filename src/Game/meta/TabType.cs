namespace GAME.Meta;

/// <summary>The screens of the main menu.</summary>
public enum TabType
{
    Main = 0,
    Hero = 1,
    Towers = 2,
    Leaderboard = 3,
    ChestShop = 4,
}
