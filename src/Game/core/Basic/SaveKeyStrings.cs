using System.Globalization;

namespace GAME.Basic;

/// <summary>Every key the game uses in the settings store, in one place.</summary>
public static class SaveKeyStrings
{
    public const string PLAYER_MONEY = "PlayerMoney";
    public const string PLAYER_HARD_MONEY = "PlayerHardMoney";
    /// <summary>Declared for completeness: light money is not kept across runs.</summary>
    public const string PLAYER_LIGHT_MONEY = "PlayerLightMoney";
    public const string PLAYER_LEVEL = "PlayerLevel";
    public const string PLAYER_UPGRADE_LEVEL = "PlayerUpgradeLevel";
    /// <summary>Prefix of the tower unlock keys; see <see cref="TowerUnlockKey"/>.</summary>
    public const string AVAILABLE_TOWER = "Available_Tower_Unlocked_";

    /// <summary>The unit progress list, as JSON text.</summary>
    public const string UNITS_PROGRESS = "UnitsProgress";
    /// <summary>1 once the tutorial is finished.</summary>
    public const string TUTORIAL = "Tutorial";
    /// <summary>The tutorial step index; absent means −1.</summary>
    public const string TUTORIAL_CURRENT_STEP = "_currentStep";
    /// <summary>Local date and time of the last treasure find, as text.</summary>
    public const string TREASURE_FOUND_TIME = "TreasureFoundTime";

    /// <summary>The player's totals over every run, floats: wood and stone gathered, enemies defeated, coins earned.</summary>
    public const string LIFETIME_WOOD = "LifetimeWood";
    public const string LIFETIME_STONE = "LifetimeStone";
    public const string LIFETIME_KILLS = "LifetimeKills";
    public const string LIFETIME_COINS = "LifetimeCoins";

    /// <summary>When the menu's free chest can next be opened: a UTC date and time, round-trip text.</summary>
    public const string FREE_CHEST_READY_AT = "FreeChestReadyAt";
    /// <summary>The step the menu's level road stands on: levels marked done so far.</summary>
    public const string LEVEL_ROAD_STEP = "LevelRoadStep";

    /// <summary>The player's volumes, floats 0..1: over everything, over the music, over the other sounds.</summary>
    public const string MASTER_VOLUME = "MasterVolume";
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string SOUND_VOLUME = "SoundVolume";

    /// <summary>
    /// The unlock key of a tower type. The prefix already ends in an underscore and the pattern
    /// adds another, so tower 0 is "Available_Tower_Unlocked__0"; stored keys depend on it.
    /// </summary>
    public static string TowerUnlockKey(int towerType) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", AVAILABLE_TOWER, towerType);

    public static string MissionLevelKey(int missionSaveId) =>
        "Mission_" + missionSaveId.ToString(CultureInfo.InvariantCulture) + "_Level";

    public static string MissionProgressKey(int missionSaveId) =>
        "Mission_" + missionSaveId.ToString(CultureInfo.InvariantCulture) + "_Progress";
}
