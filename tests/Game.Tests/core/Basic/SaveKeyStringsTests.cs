using GAME.Basic;

namespace Timberhold.Game.Tests.Core.Basic;

public class SaveKeyStringsTests
{
    [Fact]
    public void BuiltKeysMatchTheStoredOnes()
    {
        // The first-run check looks for exactly this key: two underscores before the number.
        Assert.Equal("Available_Tower_Unlocked__0", SaveKeyStrings.TowerUnlockKey(0));
        Assert.Equal("Available_Tower_Unlocked__2", SaveKeyStrings.TowerUnlockKey(2));
        Assert.Equal("Mission_12_Level", SaveKeyStrings.MissionLevelKey(12));
        Assert.Equal("Mission_12_Progress", SaveKeyStrings.MissionProgressKey(12));
    }
}
