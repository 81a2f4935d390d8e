using GAME.Basic;
using Timberhold.Engine.Core;

namespace GAME.UI;

/// <summary>
/// A reminder of how a battle goes, shown for the first seconds of a battle to players who have
/// finished the tutorial (the tutorial guides the others).
/// </summary>
public sealed class BattleTip : Component
{
    public SceneObject? panel;
    public float seconds = 12f;

    private float _left;

    protected override void Start()
    {
        bool tutorialDone = World.Settings.Get(SettingsKeys.Tutorial) == 1;
        _left = tutorialDone ? seconds : 0f;
        panel?.SetActive(tutorialDone);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) panel?.SetActive(false);
    }
}
