using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GAME.Content;

/// <summary>
/// Builds a goblin, 1.4 m tall, hunched, green-skinned in dark red rags, facing +Z:
/// <c>Goblin</c> (<see cref="Animator"/> and <see cref="EnemyPoseDriver"/>) → <c>Body</c> (torso, at the hips) →
/// <c>Head</c>, <c>ArmL</c>, <c>ArmR</c> → <c>Club</c>, <c>LegL</c>, <c>LegR</c> (see <see cref="RigNames"/>).
/// Point the enemy's character animator at the root's animator. Put the rig under the object
/// the navigation agent moves: the driver moves only the parts below the root.
/// </summary>
public static class EnemyRig
{
    public static SceneObject Build(Transform? parent = null, bool asTemplate = false)
    {
        var root = ModelObject.Root("Goblin", parent, asTemplate);
        var body = ModelObject.Part(RigNames.Body, CharacterMeshes.GoblinTorso, root.Transform, new Vec3(0f, CharacterMeshes.GoblinHips, 0f), castShadow: true);
        ModelObject.Part(RigNames.Head, CharacterMeshes.GoblinHead, body, CharacterMeshes.GoblinNeck);
        var shoulder = CharacterMeshes.GoblinShoulder;
        var armL = ModelObject.Part(RigNames.ArmL, CharacterMeshes.GoblinArm, body, shoulder with { X = -shoulder.X });
        var armR = ModelObject.Part(RigNames.ArmR, CharacterMeshes.GoblinArm, body, shoulder);
        ModelObject.Part(RigNames.Club, CharacterMeshes.Club, armR, CharacterMeshes.GoblinHand);
        var hip = CharacterMeshes.GoblinHip;
        var legL = ModelObject.Part(RigNames.LegL, CharacterMeshes.GoblinLeg, body, hip with { X = -hip.X });
        var legR = ModelObject.Part(RigNames.LegR, CharacterMeshes.GoblinLeg, body, hip);

        var driver = root.AddComponent(new EnemyPoseDriver { body = body, armL = armL, armR = armR, legL = legL, legR = legR });
        root.AddComponent(new Animator { Driver = driver });
        return root;
    }
}
