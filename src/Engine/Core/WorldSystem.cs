namespace Timberhold.Engine.Core;

/// <summary>
/// An engine service that runs in fixed places of every frame (physics, navigation, tweens,
/// audio). One per world, made with it in the declared order (<see cref="World.Systems"/>) and
/// found with <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Right after input was sampled, before any callback of the frame: where the user interface routes the pointer.</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>After the fixed-step callbacks of each fixed step.</summary>
    protected internal virtual void AfterFixedStep() { }

    /// <summary>After the per-frame callbacks, before routines.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After routines, before the after-update callbacks: where tweens move things.</summary>
    protected internal virtual void AfterRoutines() { }

    /// <summary>After the after-update callbacks.</summary>
    protected internal virtual void AfterLateUpdate() { }
}
