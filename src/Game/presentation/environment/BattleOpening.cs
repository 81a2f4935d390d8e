using GameCore.EnvironmentActivation;
using Timberhold.Engine.Core;

namespace GAME.Presentation;

/// <summary>Opens the battle with the camp's barricades and pads dropping onto their places one after another.</summary>
public sealed class BattleOpening : Component
{
    public DropFromSkyEnvironmentActivator? activator;

    protected override void Start()
    {
        if (activator == null) return;
        activator.Hide();
        activator.Show(false, null);
    }
}
