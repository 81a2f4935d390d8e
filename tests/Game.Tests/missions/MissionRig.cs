/*
 * Builds a headless mission scene for tests and exposes its pieces as fields. The constructor only
 * creates the host and registers the scene, so a test can seed World.Settings first; Load then
 * runs Build, which fills the fields. After that, tests act on the missions or wallet and compare
 * the rows with the stored values.
 */
using GAME.Basic;
using GameCore.Achievements;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.missions;

/// <summary>
/// A scene with a wallet and a mission manager carrying an earn mission (save id 1) and a
/// treasure mission (save id 2), rows made from a template with every widget, and a badge.
/// The settings can be seeded before the scene loads; the date is fixed and can be moved.
/// </summary>
internal sealed class MissionRig : IDisposable
{
    public const string Scene = "S";
    public const int EarnId = 1, TreasureId = 2;

    public readonly HeadlessHost Host;
    public Wallet Wallet = null!;
    public MissionManager Manager = null!;
    public EarnMission Earn = null!;
    public TreasureMission Treasure = null!;
    public SceneObject Badge = null!, List = null!;
    public Animator Popup = null!;
    /// <summary>
    /// The treasure mission reads this field through a delegate on each call, so assigning a new
    /// value moves its clock without reloading.
    /// </summary>
    public DateTime Now = new(2026, 3, 5, 10, 0, 0, DateTimeKind.Local);

    public MissionRig(string? dataPath = null)
    {
        Host = new HeadlessHost(new SceneRegistry().Register(Scene, _ => Build()), dataPath, writeAnalyticsFile: false);
    }

    public World World => Host.World;

    /// <summary>
    /// Runs one frame after the scene is built, so the rows can be made before a test asks for
    /// them, and returns the rig for chaining. Loading again replaces the field values with the new
    /// scene's objects, so references taken earlier go stale.
    /// </summary>
    public MissionRig Load()
    {
        Host.LoadScene(Scene);
        Host.Frame();
        return this;
    }

    /// <summary>
    /// Relies on the rows following the order in which the missions are added in Build: earn first,
    /// treasure second. Any mission other than Earn yields the second row.
    /// </summary>
    public MissionUIItem Row(MissionBase mission) => Rows()[mission == Earn ? 0 : 1];

    public List<MissionUIItem> Rows()
    {
        var rows = new List<MissionUIItem>();
        // Inactive rows are included so the indexes used by Row do not shift when one is hidden.
        List.GetComponentsInChildren(rows, includeInactive: true);
        return rows;
    }

    /// <summary>
    /// Reads the settings and not the mission, so it shows what would survive a reload.
    /// </summary>
    public int StoredLevel(int id) => World.Settings.Get(SettingsKeys.MissionLevel(id));
    public int StoredProgress(int id) => World.Settings.Get(SettingsKeys.MissionProgress(id));

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The wallet and missions sit under the container so they can be injected; the badge, list and
    /// popup stay outside and are handed to the manager directly.
    /// </summary>
    private void Build()
    {
        var services = new SceneObject("Services");
        services.AddComponent<SceneComponentContainer>();
        Wallet = new SceneObject("Wallet", services.Transform).AddComponent(new Wallet());
        Badge = new SceneObject("Badge");
        Badge.SetActive(false);
        List = new SceneObject("List");
        Popup = new SceneObject("Popup").AddComponent<Animator>();

        // The missions, their rewards and the manager share one object, and the order of the two
        // missions here decides which row Row returns for each.
        var holder = new SceneObject("Missions", services.Transform);
        Earn = holder.AddComponent(new EarnMission { saveId = EarnId });
        Treasure = holder.AddComponent(new TreasureMission { saveId = TreasureId, localNow = () => Now });
        holder.AddComponent<GAME.Missions.MissionRewards>();
        Manager = holder.AddComponent(new MissionManager
        {
            popupAnimatorWrapper = Popup, notifyWrapper = Badge, missionUIWrapper = List, missionUIPrefab = RowTemplate(),
        });
    }

    private static SceneObject RowTemplate()
    {
        // The row is a template for the manager to copy, so its widgets have to be children or
        // components of it for each copy to have its own.
        var row = SceneObject.Template("Row");
        T Part<T>(string name) where T : Component, new() => new SceneObject(name, row.Transform).AddComponent<T>();
        var money = new SceneObject("MoneyIcon", row.Transform);
        var hard = new SceneObject("HardMoneyIcon", row.Transform);
        // Both currency icons start hidden, so a visible one has been switched on by the row
        // itself.
        money.SetActive(false);
        hard.SetActive(false);
        row.AddComponent(new MissionUIItem
        {
            background = row.AddComponent<Image>(),
            icon = Part<Image>("Icon"),
            descriptionText = Part<Text>("Description"),
            valueText = Part<Text>("Value"),
            rewardText = Part<Text>("Reward"),
            hardRewardText = Part<Text>("HardReward"),
            moneyIcon = money,
            hardMoneyIcon = hard,
            slider = Part<Slider>("Bar"),
            claimButton = Part<Button>("Claim"),
        });
        return row;
    }
}
