using GameCore.RailSystem;
using Timberhold.Engine.Core;

namespace GAME.Rails;

/// <summary>Starts the rail arrow on its object each time the object becomes active, so it loops while shown; without a view it stays still.</summary>
public sealed class RailArrowLoop : Component
{
    public RailArrow arrow = null!;

    private bool _restart;

    protected override void OnEnable() => _restart = true;

    protected override void Update()
    {
        if (!_restart) return;
        // Here rather than in OnEnable: the arrow sets up its bones before its first frame.
        _restart = false;
        // An arrow only points the way for the eye: without a view it never sets off.
        if (World.HasView) arrow.StartArrow();
    }
}
