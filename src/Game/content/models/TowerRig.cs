using GAME.Tower;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GAME.Content;

/// <summary>
/// Builds a tower, 2.5–3 m wide and 4–5.3 m tall:
/// <c>ArcherTower</c> / <c>BallistaTower</c> / <c>CanonTower</c> → <c>Model</c> (the base) →
/// <c>TurretPivot</c> (<see cref="Animator"/>, <see cref="TowerPoseDriver"/>, <see cref="TowerAnimator"/>
/// wired to that animator) → <c>Recoil</c> (the weapon, aiming along +Z); see <see cref="RigNames"/>.
/// Put the tower's weapon component on <c>TurretPivot</c>: it turns that object about Y, while the
/// driver only scales <c>Model</c> and slides <c>Recoil</c>, so they never fight.
/// </summary>
public static class TowerRig
{
    public static SceneObject Build(TowerType type, Transform? parent = null, bool asTemplate = false)
    {
        var (name, baseMesh, weapon, turret, kick) = type switch
        {
            TowerType.BallistaTower => ("BallistaTower", TowerMeshes.BallistaBase, TowerMeshes.Ballista, TowerMeshes.BallistaTurret, 0.3f),
            TowerType.CanonTower => ("CanonTower", TowerMeshes.CanonBase, TowerMeshes.Canon, TowerMeshes.CanonTurret, 0.4f),
            _ => ("ArcherTower", TowerMeshes.ArcherBase, TowerMeshes.Archer, TowerMeshes.ArcherTurret, 0.12f),
        };
        var root = ModelObject.Root(name, parent, asTemplate);
        var model = ModelObject.Part(RigNames.Model, baseMesh, root.Transform, Vec3.Zero);
        var pivot = ModelObject.Pivot(RigNames.TurretPivot, model, turret);
        var recoil = ModelObject.Part(RigNames.Recoil, weapon, pivot, Vec3.Zero);

        var driver = pivot.SceneObject.AddComponent(new TowerPoseDriver { model = model, recoil = recoil, recoilDistance = kick });
        var animator = pivot.SceneObject.AddComponent(new Animator { Driver = driver });
        pivot.SceneObject.AddComponent(new TowerAnimator { animator = animator });
        return root;
    }
}
