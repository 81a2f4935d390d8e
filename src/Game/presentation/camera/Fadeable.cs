using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Presentation;

/// <summary>
/// A tall thing the camera may see the hero through (a tree, a rock, a tower, the keep): while
/// <see cref="OccluderFade"/> finds it in the way, its models are drawn with a see-through material.
/// </summary>
public sealed class Fadeable : Component
{
    /// <summary>How high it stands, in metres: a line of sight above this passes over it.</summary>
    public float height = 4f;
    public Material? fadedMaterial;

    // Room for a tower's parts, made with the component, so a pooled tower's creation allocates nothing.
    private readonly MaterialSwap _swap = new(32);

    public bool IsFaded { get; private set; }

    protected override void Awake() => _swap.Gather(SceneObject);

    public void SetFaded(bool faded)
    {
        if (faded == IsFaded || fadedMaterial == null) return;
        IsFaded = faded;
        if (faded) _swap.Wear(fadedMaterial);
        else _swap.TakeOff(fadedMaterial);
    }
}
