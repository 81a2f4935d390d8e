/*
 * Builds the tutorial panel of the first battle and the list of steps that drives it.
 * BuildTutorialPopup has to run first: it creates the panel, one hidden hint per entry of Hints,
 * the close button and the marker, and leaves them in Parts. CreateTutorial then reads them back
 * and describes each step as lists of objects and buttons to switch on or off. Both go by the
 * order of Hints, and the step indexes used in CreateTutorial depend on it.
 */
using GAME.Content;
using GAME.Content.UI;
using GAME.Tutorial;
using GAME.UI;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// The first battle's tutorial: a panel with a picture and a hint per step. Each step shows its
/// own hint and opens only what it is about: the first hides the build places and the start
/// place, the second opens the marked build place, the fourth the start place and the other
/// build places; the gift of the build step pays for the first archer tower. A player who
/// finished the tutorial before never sees the panel (it starts hidden) and finds everything open.
/// </summary>
public static partial class GameScene
{
    /// <summary>
    /// The hint of the BuildTower step names this amount in its text, so the two have to change
    /// together.
    /// </summary>
    private const int FirstTowerGift = 10;

    /// <summary>
    /// The order is a contract: CreateTutorial pairs entry i with picture i, hides the hint of
    /// entry i - 1, and adds its special cases by index. Inserting or moving an entry means
    /// adjusting the pictures and the indexes there.
    /// </summary>
    private static readonly (TutorialStepName Step, string Text)[] Hints =
    [
        (TutorialStepName.StartGameMining, "Walk into a tree. Your hero chops it by himself: pick up the logs it drops."),
        (TutorialStepName.GoToTowerSlot, "Well done! Now walk onto the marked build place."),
        (TutorialStepName.BuildTower, "Here are 10 coins. Press the Archer Tower card to build it."),
        (TutorialStepName.LoadResourceToTower, "Stand next to your tower: it takes your wood as arrows."),
        (TutorialStepName.GoToStartBattleSlot, "The tower is armed. Step onto the red place to start the wave."),
        (TutorialStepName.Finish, "Hold the barricades! Keep your towers fed and build more with the coins you earn."),
    ];

    /// <summary>
    /// Needs at least one build place, since the marker hangs over the first. The results go into
    /// Parts for CreateTutorial to pick up.
    /// </summary>
    private static void BuildTutorialPopup(Parts p)
    {
        var popup = Panel(p.Canvas, "TutorialPopup", TopLeft, TopLeft, new Vec2(16, 140), new Vec2(470, 126), Paper.WithAlpha(0.95f));
        p.TutorialPicture = Panel(popup.SceneObject, "Picture", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(12, 0), new Vec2(100, 100), ColorRGBA.White);
        p.TutorialPicture.raycastTarget = false;
        foreach (var (step, text) in Hints)
        {
            var hint = Label(popup.SceneObject, "Hint" + step, text, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(124, 0), new Vec2(300, 112), 22, Ink, TextAnchor.MiddleLeft);
            hint.SceneObject.SetActive(false);
            p.TutorialHints[step] = hint.SceneObject;
        }
        // Sits on the last hint rather than on the panel, because that hint stays inactive until
        // the final step enables it; its target is the whole panel.
        p.TutorialHints[TutorialStepName.Finish].AddComponent(new DismissAfter { target = popup.SceneObject, seconds = 10f });
        var close = Button(popup.SceneObject, "CloseTutorialButton", "X", TopRight, TopRight, new Vec2(-6, 6), new Vec2(36, 36),
            () => popup.SceneObject.SetActive(false), Brick, 22);
        // Hidden until the final step lists it among its enableObjects, so the panel cannot be
        // closed with it earlier.
        close.SceneObject.SetActive(false);
        p.TutorialClose = close.SceneObject;
        p.TutorialPopup = popup.SceneObject;
        p.HiddenAtLoad.Add(popup.SceneObject);

        // A child of the first build place, so it stands above that place and is hidden along with
        // it. It also has its own switch: step 1 turns it on and step 2 off.
        var marker = ModelObject.Create("TutorialMarker", MarkerMesh.Value, p.BuildPlaces[0].Transform);
        marker.Transform.LocalPosition = new Vec3(0f, 3.2f, 0f);
        marker.AddComponent(new SimpleRotation { axis = Vec3.UnitY, speed = 120f });
        marker.SetActive(false);
        p.TutorialMarker = marker;
    }

    /// <summary>
    /// Built when Value is first read and shared after that.
    /// </summary>
    private static readonly Lazy<Mesh> MarkerMesh = new(() => new MeshBuilder()
        .AddCone(new Vec3(0f, 0.6f, 0f), new Vec3(1f, 1.2f, 1f), new ColorRGBA32(250, 204, 60), Rotations.Euler(180f, 0f, 0f))
        .AddBox(new Vec3(0f, 1.6f, 0f), new Vec3(0.35f, 0.9f, 0.35f), new ColorRGBA32(250, 204, 60))
        .Build("TutorialMarker"));

    private static TutorialManager CreateTutorial(Parts p)
    {
        // The first place is the marked one and is opened on its own. With four places this yields
        // indexes 1 to 3, with one place an empty list; with none, GetRange throws on the negative
        // count.
        var otherPlaces = p.BuildPlaces.GetRange(1, p.BuildPlaces.Count - 1);
        // Cards are recognised by object name, so the name given to a card must stay "TowerCard"
        // plus its tower type. If it drifts, the archer card lands in this list and is disabled in
        // the very step that asks for it.
        var otherCards = p.CardButtons.FindAll(b => b.SceneObject.Name != "TowerCard" + Tower.TowerType.ArcherTower);
        var pictures = new[]
        {
            BattleIcons.Mining(), BattleIcons.BuildPlace(), BattleIcons.BuildTower(), BattleIcons.LoadTower(), BattleIcons.StartBattle(), BattleIcons.Finish(),
        };
        var steps = new TutorialStep[Hints.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            // Each step shows its own hint and hides the one before, so one hint is visible at a
            // time as long as the steps run in order. Step 0 has no predecessor and starts with
            // nothing to hide.
            var (name, text) = Hints[i];
            steps[i] = new TutorialStep
            {
                stepID = name, text = text, eventName = name.ToString(), tutorialPopupSprite = pictures[i],
                enableObjects = [p.TutorialHints[name]],
                disableObjects = i > 0 ? [p.TutorialHints[Hints[i - 1].Step]] : [],
            };
        }
        var places = new List<SceneObject?>(p.BuildPlaces) { p.StartPlace };
        // Step 0 replaces its lists outright, which is why its hint is named again here. The later
        // steps spread their existing list first; without that they would lose the hint switching
        // set up in the loop.
        steps[0].enableObjects = [p.TutorialPopup, p.TutorialHints[TutorialStepName.StartGameMining]];
        steps[0].disableObjects = [.. places];
        steps[0].disableButtons = [.. otherCards];
        steps[1].enableObjects = [.. steps[1].enableObjects, p.BuildPlaces[0], p.TutorialMarker];
        steps[1].target = p.BuildPlaces[0];
        // Index 2 is the BuildTower step. The marker has served its purpose once the player stands
        // on the place, so it goes off here.
        steps[2].moneyForStep = FirstTowerGift;
        steps[2].lightMoneyForStep = FirstTowerGift;
        steps[2].disableObjects = [.. steps[2].disableObjects, p.TutorialMarker];
        // Index 4 is the fifth step. The first build place is missing from the list because step 1
        // has already opened it.
        steps[4].enableObjects = [.. steps[4].enableObjects, p.StartPlace, .. otherPlaces];
        steps[4].target = p.StartPlace;
        steps[5].enableObjects = [.. steps[5].enableObjects, p.TutorialClose];
        // Undoes the disableButtons of step 0; in between, the archer card is the one tower card
        // left usable.
        steps[5].enableButtons = [.. otherCards];

        return new TutorialManager { canvasTarget = p.Canvas, tutorialPopupImage = p.TutorialPicture, tutorialSteps = steps };
    }
}
