namespace GAME.Audio;

/// <summary>The sound effects of the game, each played through <see cref="AudioManager"/>.</summary>
public enum SoundClip
{
    MoneyAdd = 0,
    Click = 1,
    Buy = 2,
    AddItem = 3,
    Mining = 4,
    GiveItem = 5,
    AttackBow = 6,
    AttackCanon = 7,
    CanonExplosion = 8,
    BuildTakeDamage = 9,
    UpgradeBuy = 10,
    Victory = 11,
    Lose = 12,
    StartBattle = 13,
    BuildingTower = 14,
}

/// <summary>The music tracks of the game.</summary>
public enum MusicClip
{
    Main = 0,
    Battle = 1,
}
