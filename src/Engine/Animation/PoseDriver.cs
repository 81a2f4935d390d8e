using Timberhold.Engine.Core;

namespace Timberhold.Engine.Animation;

/// <summary>
/// Turns an animator's parameters into motion of transforms, one kind per kind of object (a hero's
/// run bob, a tree's hit shake, a popup's show and hide). It is a component, so its state and the
/// transforms it moves belong to one object and are remapped when the object is copied. The
/// <see cref="AnimationWorld"/> calls <see cref="Animate"/> once a frame for every active and enabled
/// <see cref="Animator"/> that names it, while the driver itself is active and enabled.
/// </summary>
public abstract class PoseDriver : Component
{
    /// <summary>
    /// Advances the pose by <paramref name="deltaTime"/>: game seconds of this frame times the
    /// animator's speed. Read parameters and consume triggers on <paramref name="animator"/>.
    /// </summary>
    protected abstract void Animate(Animator animator, float deltaTime);

    /// <summary>
    /// True for a driver whose motion only shows (a goblin's stride, a tree's shake): nothing the
    /// game decides reads the transforms it moves or the triggers it consumes, so in a world without
    /// a view (<see cref="World.HasView"/>) its animator is never stepped. Drivers of the interface
    /// keep false: a popup's scale decides what the pointer hits.
    /// </summary>
    public virtual bool OnlyShows => false;

    /// <summary>
    /// Tells the animation world that the pose holds still until one of <paramref name="animator"/>'s
    /// parameters changes: it is not stepped until then, so a standing tree costs nothing a frame.
    /// Call it only when stepping on would change nothing.
    /// </summary>
    protected static void Rest(Animator animator) => animator.Rest();

    internal void RunAnimate(Animator animator, float deltaTime) => Animate(animator, deltaTime);
}
