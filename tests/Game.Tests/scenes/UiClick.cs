using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests;

/// <summary>A player's click on a widget of a real scene, for the tests that drive the scenes as a player would.</summary>
internal static class UiClick
{
    /// <summary>Presses and releases the pointer on the middle of <paramref name="target"/>, which must be shown, then lets two frames run.</summary>
    public static void On(HeadlessHost host, SceneObject target)
    {
        Assert.True(target.ActiveInHierarchy, target.Name + " is not shown");
        var center = target.GetComponent<UIRect>()!.ScreenRect.Center;
        host.Input.PointerDown(center);
        host.Frame();
        host.Input.PointerUp(center);
        host.Frames(2);
    }
}
