using GAME.Settings;
using GAME.Tower;
using GAME.Tutorial;
using Timberhold.Engine.Storage;

namespace GAME.Basic;

/// <summary>
/// Every settings key of the game with its meaning: the values it may hold and the default a read
/// answers when the key is absent or holds anything else (logged once, other keys untouched).
/// The game reads and writes the store only through these, so a stored number is never used
/// unchecked. Adding a key is one line here.
/// </summary>
public static class SettingsKeys
{
    /// <summary>
    /// Levels and upgrade levels are shown plus one, so they stop one below the largest int and
    /// the shown number never wraps.
    /// </summary>
    public const int MaxLevel = int.MaxValue - 1;

    public static readonly IntSetting PlayerMoney = new(SaveKeyStrings.PLAYER_MONEY, 0, int.MaxValue, 0);
    public static readonly IntSetting PlayerHardMoney = new(SaveKeyStrings.PLAYER_HARD_MONEY, 0, int.MaxValue, 0);
    public static readonly IntSetting PlayerLevel = new(SaveKeyStrings.PLAYER_LEVEL, 0, MaxLevel, 0);
    public static readonly IntSetting PlayerUpgradeLevel = new(SaveKeyStrings.PLAYER_UPGRADE_LEVEL, 0, MaxLevel, 0);
    public static readonly IntSetting Tutorial = IntSetting.OneOf(SaveKeyStrings.TUTORIAL, 0, 0, 1);
    /// <summary>A step name's number; absent means before the first step.</summary>
    public static readonly IntSetting TutorialCurrentStep = new(SaveKeyStrings.TUTORIAL_CURRENT_STEP, -1, (int)TutorialStepName.Empty, -1);
    /// <summary>The card levels as JSON text; its content is checked where it is parsed.</summary>
    public static readonly TextSetting UnitsProgress = new(SaveKeyStrings.UNITS_PROGRESS, "", 64 * 1024);
    public static readonly TextSetting TreasureFoundTime = new(SaveKeyStrings.TREASURE_FOUND_TIME, "", 64);

    public static readonly FloatSetting MasterVolume = new(SaveKeyStrings.MASTER_VOLUME, 0f, 1f, 1f);
    public static readonly FloatSetting MusicVolume = new(SaveKeyStrings.MUSIC_VOLUME, 0f, 1f, 0.7f);
    public static readonly FloatSetting SoundVolume = new(SaveKeyStrings.SOUND_VOLUME, 0f, 1f, 1f);

    public static readonly IntSetting FullScreen = IntSetting.OneOf("FullScreen", 0, 0, 1);
    /// <summary>Frames per second: 0 follows the display (vsync), -1 is unlimited.</summary>
    public static readonly IntSetting FrameRate = IntSetting.OneOf("FrameRate", 0, 0, 30, 60, 120, -1);

    private static readonly IntSetting[] ActionKeys = Array.ConvertAll(KeyBindings.Actions,
        action => IntSetting.OneOf("Key" + action, (int)KeyBindings.DefaultFor(action), KeyBindings.BindableKeyCodes));

    /// <summary>The key code an action is bound to; any key an action may take.</summary>
    public static IntSetting KeyFor(GameAction action) => ActionKeys[(int)action];

    public static readonly TextSetting FreeChestReadyAt = new(SaveKeyStrings.FREE_CHEST_READY_AT, "", 64);
    // Any stored number is read as it is: the road clamps it to its steps and says so itself.
    public static readonly IntSetting LevelRoadStep = new(SaveKeyStrings.LEVEL_ROAD_STEP, int.MinValue, int.MaxValue, 0);

    public static readonly FloatSetting LifetimeWood = new(SaveKeyStrings.LIFETIME_WOOD, 0f, float.MaxValue, 0f);
    public static readonly FloatSetting LifetimeStone = new(SaveKeyStrings.LIFETIME_STONE, 0f, float.MaxValue, 0f);
    public static readonly FloatSetting LifetimeKills = new(SaveKeyStrings.LIFETIME_KILLS, 0f, float.MaxValue, 0f);
    public static readonly FloatSetting LifetimeCoins = new(SaveKeyStrings.LIFETIME_COINS, 0f, float.MaxValue, 0f);

    private static readonly IntSetting[] TowerUnlockKeys = NumberedKeys(
        IntSetting.OneOf("Available_Tower_Unlocked__", 0, 0, 1), Enum.GetValues<TowerType>().Length,
        SaveKeyStrings.TowerUnlockKey);

    /// <summary>1 when the tower type's card is unlocked; absent means its authored availability.</summary>
    public static IntSetting TowerUnlocked(TowerType type) => TowerUnlockKeys[(int)type];

    private static readonly IntSetting MissionCounter = new("Mission_", 0, int.MaxValue, 0);
    private static readonly Dictionary<int, IntSetting> MissionLevelKeys = new();
    private static readonly Dictionary<int, IntSetting> MissionProgressKeys = new();

    /// <summary>A mission's level, by its save id; made once per id, so reading it every few seconds allocates nothing.</summary>
    public static IntSetting MissionLevel(int saveId) => Numbered(MissionLevelKeys, saveId, SaveKeyStrings.MissionLevelKey);

    /// <summary>A mission's progress counter, by its save id.</summary>
    public static IntSetting MissionProgress(int saveId) => Numbered(MissionProgressKeys, saveId, SaveKeyStrings.MissionProgressKey);

    private static IntSetting Numbered(Dictionary<int, IntSetting> keys, int saveId, Func<int, string> name)
    {
        if (!keys.TryGetValue(saveId, out var key)) keys.Add(saveId, key = MissionCounter.Renamed(name(saveId)));
        return key;
    }

    private static IntSetting[] NumberedKeys(IntSetting meaning, int count, Func<int, string> name)
    {
        var keys = new IntSetting[count];
        for (int i = 0; i < count; i++) keys[i] = meaning.Renamed(name(i));
        return keys;
    }
}
