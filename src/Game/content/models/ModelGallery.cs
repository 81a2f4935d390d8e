using GAME.Tower;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// A scene for looking at every model and rig: rows of them on ground tiles, each named by a
/// label in front of it, under the battle camera's three-quarter view. The back row holds the
/// buildings, then nature, then the characters and places, and the small items and projectiles
/// at the front. Some rigs keep moving (the hero mines, a goblin runs and attacks, the towers
/// shoot, a tree is hit) so the pose drivers can be watched.
/// </summary>
public static class ModelGallery
{
    public const string SceneName = "Models";

    private const float LabelSize = 0.45f;

    public static void Build(World world)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { fieldOfView = 60f, backgroundColor = new ColorRGBA(0.45f, 0.62f, 0.85f) });
        camera.Transform.Position = new Vec3(0f, 14f, -12f);
        camera.Transform.LookAt(new Vec3(0f, 0f, 2.5f));

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vec3.Normalize(new Vec3(0.35f, -1f, 0.45f)));
        sun.AddComponent(new DirectionalLight());

        var ground = new SceneObject("Ground");
        for (int x = -8; x < 8; x++)
        for (int z = -5; z < 8; z++)
            Show($"Tile {x},{z}", Models.GroundTile, new Vec3(x * 2f + 1f, 0f, z * 2f + 1f), ground.Transform);

        // Back row: buildings.
        Rig("Archer tower", TowerRig.Build(TowerType.ArcherTower), new Vec3(-10f, 0f, 10f), "shoot", 1.2f);
        Rig("Ballista tower", TowerRig.Build(TowerType.BallistaTower), new Vec3(-5.5f, 0f, 10f), "shoot", 0.9f);
        Rig("Cannon tower", TowerRig.Build(TowerType.CanonTower), new Vec3(-1f, 0f, 10f), "shoot", 1.5f);
        Label("Main building", Show("Main building", Models.MainBuilding, new Vec3(5f, 0f, 10.5f)), 3f);
        Label("Barricade", Show("Barricade", Models.Barricade, new Vec3(11f, 0f, 9f)));

        // Nature.
        string[] trees = ["Pine tree", "Round tree", "Tall tree"];
        for (int i = 0; i < trees.Length; i++) Label(trees[i], Show(trees[i], Models.Trees[i], new Vec3(-13f + i * 3.2f, 0f, 3.5f)));
        for (int i = 0; i < Models.Stones.Count; i++) Label("Stones " + (i + 1), Show("Stones " + (i + 1), Models.Stones[i], new Vec3(-1f + i * 3f, 0f, 4f)));
        var tree = ResourceRig.BuildTree();
        ResourceRig.Variants(tree)[1].SetActive(true);
        Rig("Tree hit", tree, new Vec3(8.5f, 0f, 4f), "hit", 1.5f);
        var stone = ResourceRig.BuildStone();
        ResourceRig.Variants(stone)[0].SetActive(true);
        Rig("Stone hit", stone, new Vec3(12f, 0f, 4f), "hit", 1.1f);

        // Characters and places.
        Rig("Hero mining", HeroRig.Build(), new Vec3(-10.5f, 0f, -1f), "mining", 1.2f);
        var runner = HeroRig.Build();
        runner.GetComponent<Animator>()!.SetBool("run", true);
        runner.Transform.Find(RigNames.Tool)!.SceneObject.SetActive(false);
        Rig("Hero shooting", runner, new Vec3(-7f, 0f, -1f), "shoot", 1.4f);
        Rig("Goblin attacking", EnemyRig.Build(), new Vec3(-3.5f, 0f, -1f), "attack", 1.1f);
        var goblin = EnemyRig.Build();
        goblin.GetComponent<Animator>()!.SetBool("run", true);
        Rig("Goblin running", goblin, new Vec3(0f, 0f, -1f));
        Label("Build place", Show("Build place", Models.BuildPlace, new Vec3(4f, 0f, -1f)));
        Label("Start battle", Show("Start battle", Models.StartBattlePlace, new Vec3(8f, 0f, -1f)));

        // Front row: items and projectiles, at their true size.
        Label("Wood log", Show("Wood log", Models.WoodLog, new Vec3(-6f, 0f, -5.5f)), 0.9f);
        Label("Stone chunk", Show("Stone chunk", Models.StoneChunk, new Vec3(-3.5f, 0f, -5.5f)), 0.9f);
        Label("Arrow", Show("Arrow", Models.Arrow, new Vec3(-1f, 0.5f, -5.5f), material: Palette.Glowing), 0.9f);
        Label("Ballista bolt", Show("Ballista bolt", Models.BallistaBolt, new Vec3(1.5f, 0.5f, -5.5f), material: Palette.Glowing), 0.9f);
        Label("Cannon ball", Show("Cannon ball", Models.CannonBall, new Vec3(4f, 0.5f, -5.5f), material: Palette.Glowing), 0.9f);
    }

    private static Transform Show(string name, Mesh mesh, Vec3 position, Transform? parent = null, Material? material = null)
    {
        var obj = ModelObject.Create(name, mesh, parent);
        if (material != null) obj.GetComponent<MeshRenderer>()!.material = material;
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>Places a rig, turns it toward the camera and, with a trigger, fires it every <paramref name="interval"/> seconds.</summary>
    private static void Rig(string label, SceneObject rig, Vec3 position, string? trigger = null, float interval = 1f)
    {
        rig.Transform.Position = position;
        // Characters and weapons turn to the camera, so their faces and muzzles show.
        var face = rig.Transform.Find(RigNames.TurretPivot) ?? (rig.Transform.Find(RigNames.Body) != null ? rig.Transform : null);
        if (face != null) face.LocalRotation = Rotations.Euler(0f, 200f, 0f);
        Label(label, rig.Transform);
        if (trigger == null) return;
        var animator = rig.GetComponentInChildren<Animator>()!;
        rig.AddComponent(new TriggerLoop { animator = animator, trigger = Animator.StringToHash(trigger), interval = interval });
    }

    private static void Label(string text, Transform model, float distance = 1.7f)
    {
        var label = new SceneObject("Label " + text);
        label.Transform.Position = model.Position with { Y = 0.15f, Z = model.Position.Z - distance };
        label.AddComponent(new WorldLabel { text = text, fontSize = LabelSize });
    }

    private sealed class TriggerLoop : Component
    {
        public Animator? animator;
        public int trigger;
        public float interval = 1f;
        private float _wait;

        protected override void Update()
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f || animator == null) return;
            _wait = interval;
            animator.SetTrigger(trigger);
        }
    }
}
