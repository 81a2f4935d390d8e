using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GAME.Content;

/// <summary>
/// Builds the hero, 1.8 m tall, facing +Z:
/// <c>Hero</c> (<see cref="Animator"/> and <see cref="HeroPoseDriver"/>) → <c>Body</c> (torso, at the hips) →
/// <c>Head</c>, <c>ArmL</c> → <c>Bow</c>, <c>ArmR</c> → <c>Tool</c>, <c>LegL</c>, <c>LegR</c>
/// (see <see cref="RigNames"/>). Point the hero's character animator at the root's animator and
/// the mining component's tool object at <c>Tool</c>.
/// </summary>
public static class HeroRig
{
    public static SceneObject Build(Transform? parent = null, bool asTemplate = false)
    {
        var root = ModelObject.Root("Hero", parent, asTemplate);
        var body = ModelObject.Part(RigNames.Body, CharacterMeshes.HeroTorso, root.Transform, new Vec3(0f, CharacterMeshes.HeroHips, 0f), castShadow: true);
        ModelObject.Part(RigNames.Head, CharacterMeshes.HeroHead, body, CharacterMeshes.HeroNeck);
        var shoulder = CharacterMeshes.HeroShoulder;
        var armL = ModelObject.Part(RigNames.ArmL, CharacterMeshes.HeroArm, body, shoulder with { X = -shoulder.X });
        var armR = ModelObject.Part(RigNames.ArmR, CharacterMeshes.HeroArm, body, shoulder);
        ModelObject.Part(RigNames.Bow, CharacterMeshes.Bow, armL, CharacterMeshes.HeroHand);
        ModelObject.Part(RigNames.Tool, CharacterMeshes.Pickaxe, armR, CharacterMeshes.HeroHand);
        var hip = CharacterMeshes.HeroHip;
        var legL = ModelObject.Part(RigNames.LegL, CharacterMeshes.HeroLeg, body, hip with { X = -hip.X });
        var legR = ModelObject.Part(RigNames.LegR, CharacterMeshes.HeroLeg, body, hip);

        var driver = root.AddComponent(new HeroPoseDriver { body = body, armL = armL, armR = armR, legL = legL, legR = legR });
        root.AddComponent(new Animator { Driver = driver });
        return root;
    }
}
