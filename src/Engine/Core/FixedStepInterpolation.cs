using System.Numerics;

namespace Timberhold.Engine.Core;

/// <summary>
/// For an object moved in fixed steps: the world keeps its pose at the end of the last two fixed
/// steps, and the renderer draws the object, with everything under it, that far between them
/// which the time left over after the frame's fixed steps says. Motion is then even at any frame
/// rate, a fixed step behind the simulation, which this never changes. A pose set outside the
/// fixed steps (a teleport) is drawn as it is, at once.
/// </summary>
public sealed class FixedStepInterpolation : Component
{
    private Vec3 _previousPosition, _currentPosition;
    private Quat _previousRotation = Quat.Identity, _currentRotation = Quat.Identity;
    private Matrix4x4 _drawOffset = Matrix4x4.Identity;
    private int _offsetFrame = -1;

    /// <summary>
    /// This frame's change from the simulated world pose to the drawn one, as a matrix applied
    /// after a world matrix (row vectors): world-to-drawn for this object and its descendants.
    /// </summary>
    public Matrix4x4 DrawOffset
    {
        get
        {
            var clock = SceneObject.World?.Clock;
            if (clock == null) return Matrix4x4.Identity;
            if (_offsetFrame != clock.FrameCount)
            {
                _offsetFrame = clock.FrameCount;
                _drawOffset = ComputeOffset(clock.FixedStepFraction);
            }
            return _drawOffset;
        }
    }

    /// <summary>The pose drawn at <paramref name="fraction"/> of the way from the previous fixed step to the last.</summary>
    public (Vec3 Position, Quat Rotation) PoseBetweenSteps(float fraction) =>
        (Vec3.Lerp(_previousPosition, _currentPosition, fraction), Quat.Slerp(_previousRotation, _currentRotation, fraction));

    protected override void OnEnable()
    {
        Snap();
        Transform.Interpolation = this;
        SceneObject.World?.AddInterpolation(this);
    }

    protected override void OnDisable()
    {
        if (Transform.Interpolation == this) Transform.Interpolation = null;
        SceneObject.World?.RemoveInterpolation(this);
    }

    /// <summary>The end of a fixed step: the last pose becomes the previous one.</summary>
    internal void RecordFixedStep()
    {
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = Transform.Position;
        _currentRotation = Transform.Rotation;
    }

    private void Snap()
    {
        _previousPosition = _currentPosition = Transform.Position;
        _previousRotation = _currentRotation = Transform.Rotation;
    }

    private Matrix4x4 ComputeOffset(float fraction)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (position != _currentPosition || rotation != _currentRotation)
        {
            Snap();
            return Matrix4x4.Identity;
        }
        var (drawnPosition, drawnRotation) = PoseBetweenSteps(fraction);
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(rotation))
               * Matrix4x4.CreateFromQuaternion(drawnRotation) * Matrix4x4.CreateTranslation(drawnPosition);
    }
}
