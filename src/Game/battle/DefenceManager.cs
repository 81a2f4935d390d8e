using Timberhold.Engine.Core;

namespace GAME.WaveSystem;

/// <summary>
/// Keeps the standing defence items and tells enemies what to attack: a random barricade while
/// all of them stand, the main building from the moment the first one has fallen.
/// </summary>
public sealed class DefenceManager : Component
{
    public DamageableObject mainBuilding = null!;
    public DamageableObject[] defenceItems = [];
    private readonly List<DamageableObject> _defenceItemList = new();

    /// <summary>How many defence items still stand.</summary>
    public int StandingCount => _defenceItemList.Count;

    protected override void Awake()
    {
        for (int i = 0; i < defenceItems.Length; i++) _defenceItemList.Add(defenceItems[i]);
    }

    /// <summary>A level without defence items sends every enemy to the main building.</summary>
    public DamageableObject GetTarget()
    {
        int standing = _defenceItemList.Count;
        if (standing > 0 && standing == defenceItems.Length) return _defenceItemList[Rand.Range(0, standing)];
        return mainBuilding;
    }

    /// <summary>Takes a fallen item off the standing list; an item not on it changes nothing.</summary>
    public void DestroyDefenceItem(DamageableObject defenceItem)
    {
        // By reference in a loop: the list's own search makes its element type's comparer on first use, in play.
        for (int i = 0; i < _defenceItemList.Count; i++)
        {
            if (!ReferenceEquals(_defenceItemList[i], defenceItem)) continue;
            _defenceItemList.RemoveAt(i);
            return;
        }
    }
}
