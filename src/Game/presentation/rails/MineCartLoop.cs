using GameCore.RailSystem;
using Timberhold.Engine.Core;

namespace GAME.Rails;

/// <summary>
/// Keeps a cart going round a closed railway: it brakes before the end of each lap, waits at
/// the platform there, and sets off again from rest. Without a view it stays parked.
/// </summary>
public sealed class MineCartLoop : Component
{
    public RailPointController controller = null!;
    public Rail rail = null!;
    public float platformWait = 1.5f;

    private float _wait = -1f;

    protected override void Start()
    {
        // The cart only decorates the menu: without a view it stays parked.
        if (!World.HasView)
        {
            controller.Enabled = false;
            if (GetComponent<RailDynamicReaction>() is { } reaction) reaction.Enabled = false;
            Enabled = false;
            return;
        }
        controller.AssignRail(rail);
        controller.SetCallback(Lapped);
        SetOff();
    }

    protected override void Update()
    {
        if (_wait < 0f) return;
        _wait -= World.Clock.DeltaTime;
        if (_wait < 0f) SetOff();
    }

    private void SetOff()
    {
        controller.GoToStart(true);
        controller.SetBrakeOnEnd(true);
    }

    private void Lapped() => _wait = platformWait;
}
