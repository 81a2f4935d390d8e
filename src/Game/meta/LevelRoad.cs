using GAME.Basic;
using GameCore.ComponentInjection;
using GameCore.GameProgress;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>One stop of the level road: the level (from 1) and its marker on the menu.</summary>
public sealed class LevelRoadStepData
{
    public int level;
    public Image? marker;
}

/// <summary>A level on the road: current when started, done once the player has won it.</summary>
public sealed class LevelRoadStep(LevelRoadStepData data, PlayerData? playerData) : GameProgressStepBase<LevelRoadStepData>(data)
{
    public static readonly ColorRGBA Done = new(0.36f, 0.62f, 0.27f);
    public static readonly ColorRGBA Current = new(1f, 0.8f, 0.25f);
    public static readonly ColorRGBA Ahead = new(0.45f, 0.42f, 0.4f);

    public override void Start() => Mark(Current, 1.25f);

    public override void Accomplish() => Mark(Done, 1f);

    public override bool Validate() => (playerData?.GetLevel ?? 0) >= StepData.level;

    private void Mark(ColorRGBA color, float scale)
    {
        if (StepData.marker == null) return;
        StepData.marker.color = color;
        StepData.marker.Transform.LocalScale = new Vec3(scale, scale, 1f);
    }
}

/// <summary>
/// The road of levels on the menu: levels won are done, the next one is current, the rest lie
/// ahead. The step it stands on is stored; on entering the menu it catches up with every level
/// won since, step by step.
/// </summary>
public sealed class LevelRoad : GameProgressHandler<LevelRoadStep, LevelRoadStepData>
{
    [ComponentInject] private PlayerData? _playerData;

    protected override void Start()
    {
        for (int i = 0; i < CurrentStep && i < stepsData.Length; i++) Paint(stepsData[i], LevelRoadStep.Done);
        base.Start();
        int before;
        do
        {
            before = CurrentStep;
            TryToAccomplishCurrentStep();
        }
        while (CurrentStep != before);
    }

    protected override int LoadCurrentStepId() => SceneObject.World!.Settings.Get(SettingsKeys.LevelRoadStep);

    protected override void SaveCurrentStepId(int stepId) => SceneObject.World!.Settings.Set(SettingsKeys.LevelRoadStep, stepId);

    protected override LevelRoadStep ConstructStep(LevelRoadStepData stepData) => new(stepData, _playerData);

    private static void Paint(LevelRoadStepData data, ColorRGBA color)
    {
        if (data.marker != null) data.marker.color = color;
    }
}
