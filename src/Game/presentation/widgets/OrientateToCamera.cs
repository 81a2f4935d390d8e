/*
 * Start settles which camera to follow, an assigned one before the game manager's, and stores its
 * rotation; LateUpdate applies the stored value, refreshing it first if constantlyUpdateRotation
 * is set.
 */
using GameCore.Basic;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GameCore.UI;

/// <summary>Keeps its object turned the way the camera is, so labels and bars face the screen.</summary>
public sealed class OrientateToCamera : Component
{
    [ComponentInject] private GameManager? _gameManager;
    public Camera? linkedCamera;
    public bool constantlyUpdateRotation;
    private Quat _rotation = Quat.Identity;

    protected override void Start()
    {
        if (linkedCamera == null && _gameManager != null) linkedCamera = _gameManager.GetMainCamera();
        if (linkedCamera.Exists()) _rotation = linkedCamera!.Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        if (constantlyUpdateRotation && linkedCamera.Exists()) _rotation = linkedCamera!.Transform.Rotation;
        // Written even without a refresh, so a turning parent does not carry the object along.
        Transform.Rotation = _rotation;
    }
}
