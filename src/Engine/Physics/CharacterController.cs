using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>Which sides of a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// A kinematic mover: an upright capsule (it does not tilt with its object) that
/// <see cref="Move"/> carries through the world, stopping at solid colliders and the ground
/// plane and sliding along them. For everything else it is a solid collider: trigger volumes
/// and overlap queries see it.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>How steep a surface may be (as the up component of its normal) and still count as ground.</summary>
    private const float GroundNormalY = 0.7f;

    /// <summary>Left between the capsule and a surface it was pushed out of, so resting contact is stable.</summary>
    private const float ContactGap = 1e-4f;

    /// <summary>Sub-steps of at most half the radius cannot pass through a wall; this caps them for huge moves.</summary>
    private const int MaxSubSteps = 256;
    private const int ResolveIterations = 4;

    public float radius = 0.5f;
    public float height = 2f;
    public Vec3 center;

    /// <summary>With overlap recovery off, overlaps deeper than this at the start of a move are left alone.</summary>
    public float skinWidth = 0.08f;

    /// <summary>When false, other colliders, queries and movers do not see this one; it still collides as it moves.</summary>
    public bool detectCollisions = true;

    /// <summary>When true, a move first pushes the mover out of colliders it already sits in; when false it passes out of them.</summary>
    public bool enableOverlapRecovery = true;

    // Room for a crowded spot from the start: every move gathers the colliders near the mover.
    private readonly ColliderBuffer _nearby = new(64);
    private readonly ColliderBuffer _ignored = new(16);

    /// <summary>Whether the last move ended standing on the ground or on top of a collider.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance actually covered by the last move per second of the step it ran in.</summary>
    public Vec3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override bool IsTriggerVolume => false;
    internal override bool IsDetectable => detectCollisions;

    internal override WorldShape ComputeWorldShape() => Measure().At(Transform.Position);

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units) as far as solid colliders and the ground
    /// allow, sliding along what it meets, and answers what it touched. An inactive or disabled
    /// mover does not move.
    /// </summary>
    public CollisionFlags Move(Vec3 motion)
    {
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        // Not yet enabled, as in a callback of its object's activation: it moves all the same.
        var physics = PhysicsOrNull ?? SceneObject.World!.GetSystem<PhysicsWorld>();
        physics.FlushMoves();

        var start = Transform.Position;
        var position = start;
        var flags = CollisionFlags.None;
        // The object's scale and turn hold during the move: the capsule is measured once.
        var body = Measure();
        _ignored.Clear();
        if (enableOverlapRecovery) Resolve(physics, body, ref position, ref motion, ref flags);
        else CollectDeepOverlaps(physics, body, position);

        float step = MathF.Max(body.Radius * 0.5f, 1e-3f);
        int subSteps = Math.Clamp((int)MathF.Ceiling(motion.Length() / step), 1, MaxSubSteps);
        var remaining = motion;
        for (int i = 0; i < subSteps; i++)
        {
            var part = remaining / (subSteps - i);
            position += part;
            remaining -= part;
            Resolve(physics, body, ref position, ref remaining, ref flags);
        }

        _ignored.Clear();
        Transform.Position = position;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (position - start) / dt : Vec3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Pushes the capsule out of the ground and every solid collider it sinks into, and takes the blocked part out of the motion.</summary>
    private void Resolve(PhysicsWorld physics, in Body body, ref Vec3 position, ref Vec3 motion, ref CollisionFlags flags)
    {
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            var shape = body.At(position);
            float below = physics.GroundHeight - (MathF.Min(shape.A.Y, shape.B.Y) - shape.Radius);
            if (below > 0f)
            {
                position.Y += below;
                Block(ref motion, ref flags, Vec3.UnitY);
                pushed = true;
                shape = body.At(position);
            }

            physics.GatherNear(shape.Bounds, _nearby);
            for (int i = 0; i < _nearby.Count; i++)
            {
                var other = _nearby[i];
                if (!Blocks(other)) continue;
                if (!ShapeMath.Penetration(shape, other.Shape, out var normal, out float depth)) continue;
                position += normal * (depth + ContactGap);
                Block(ref motion, ref flags, normal);
                pushed = true;
                shape = body.At(position);
            }
            _nearby.Clear();
            if (!pushed) return;
        }
    }

    private void CollectDeepOverlaps(PhysicsWorld physics, in Body body, Vec3 position)
    {
        var shape = body.At(position);
        physics.GatherNear(shape.Bounds, _nearby);
        for (int i = 0; i < _nearby.Count; i++)
        {
            var other = _nearby[i];
            if (Blocks(other) && ShapeMath.Penetration(shape, other.Shape, out _, out float depth) && depth > skinWidth) _ignored.Add(other);
        }
        _nearby.Clear();
    }

    private bool Blocks(Collider other) =>
        other != this && !other.IsTriggerVolume && other.IsDetectable &&
        other.Transform.Root != Transform.Root && !_ignored.Contains(other);

    private static void Block(ref Vec3 motion, ref CollisionFlags flags, Vec3 normal)
    {
        flags |= normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
        float into = Vec3.Dot(motion, normal);
        if (into < 0f) motion -= normal * into;
    }

    /// <summary>The capsule in the world's scale, its centre offset from the object's position.</summary>
    private readonly record struct Body(Vec3 Offset, float Radius, float Height)
    {
        public WorldShape At(Vec3 position) => WorldShape.UprightCapsule(position + Offset, Radius, Height);
    }

    private Body Measure()
    {
        var scale = Transform.LossyScale;
        return new Body(Vec3.Transform(center * scale, Transform.Rotation), radius * MaxAbs(scale.X, scale.Z), height * MathF.Abs(scale.Y));
    }
}
