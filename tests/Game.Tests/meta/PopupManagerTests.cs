/*
 * Checks that PopupManager turns a popup type into the one scene object to activate, or into an
 * animator trigger for the loading popup. Both tests build the objects with known visibility, load
 * the scene so the manager is live, and then read ActiveSelf and the animator's history.
 */
using GAME.Meta;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace Timberhold.Game.Tests.meta;

public class PopupManagerTests
{
    /// <summary>
    /// The value 7 row expects nothing to open, so an unmatched type has to leave all four objects
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(PopupType.TowerCards, "cards")]
    [InlineData(PopupType.TowerItemInfo, "info")]
    [InlineData(PopupType.Victory, "victory")]
    [InlineData(PopupType.Lose, "lose")]
    [InlineData((PopupType)7, null)]
    public void Showing_a_popup_opens_exactly_that_one_and_showing_it_again_keeps_it_open(PopupType type, string? opened)
    {
        PopupManager popups = null!;
        SceneObject[] objects = null!;
        using var rig = new MetaRig(() =>
        {
            objects = [new SceneObject("cards"), new SceneObject("info"), new SceneObject("victory"), new SceneObject("lose")];
            // All four start hidden, so an active one at the end can only have been opened by
            // ShowPopup.
            foreach (var o in objects) o.SetActive(false);
            popups = new PopupManager
            {
                towerCardsPopup = objects[0],
                towerInfoPopup = objects[1],
                victoryPopup = objects[2],
                losePopup = objects[3],
                loadingPopup = new SceneObject("loading").AddComponent<Animator>(),
            };
            MetaRig.ServiceRoot(popups);
        });
        rig.Load();

        popups.ShowPopup(type);
        // The second call would hide the popup again if ShowPopup toggled instead of setting it
        // active.
        popups.ShowPopup(type);

        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, objects.Where(o => o.ActiveSelf).Select(o => o.Name));
        Assert.Empty(popups.loadingPopup!.History);
    }

    [Fact]
    public void Loading_fires_its_trigger_and_the_close_operations_only_ever_hide()
    {
        PopupManager popups = null!;
        using var rig = new MetaRig(() =>
        {
            // Cards start hidden and info starts shown, so the close calls below cover both cases:
            // an already hidden popup must not be toggled open.
            var cards = new SceneObject("cards");
            cards.SetActive(false);
            popups = new PopupManager { towerCardsPopup = cards, towerInfoPopup = new SceneObject("info"), loadingPopup = new SceneObject("loading").AddComponent<Animator>() };
            MetaRig.ServiceRoot(popups);
        });
        rig.Load();

        popups.ShowPopup(PopupType.Loading);
        popups.CloseTowerCards();
        popups.CloseTowerInfoPopup();

        Assert.Equal(1, MetaRig.Triggers(popups.loadingPopup!, "show"));
        Assert.False(popups.towerCardsPopup!.ActiveSelf);
        Assert.False(popups.towerInfoPopup!.ActiveSelf);
    }
}
