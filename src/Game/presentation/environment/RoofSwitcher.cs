using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GameCore.EnvironmentActivation;

/// <summary>
/// Hides a building's roof (and shows what it covers) while a collider carrying a
/// <typeparamref name="T"/> is inside this object's trigger volume, and shows it again when it
/// leaves. Switched off, the roof stays hidden.
/// </summary>
public abstract class RoofSwitcher<T> : Component where T : class
{
    public SceneObject?[] roofObjects = [];
    public SceneObject?[] objectsToDisable = [];
    private bool _active = true;

    public bool IsActive => _active;

    public void SetActive(bool value)
    {
        _active = value;
        if (!value) SetStatus(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_active && other.SceneObject.GetComponent<T>() != null) SetStatus(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_active && other.SceneObject.GetComponent<T>() != null) SetStatus(true);
    }

    private void SetStatus(bool roofShown)
    {
        foreach (var o in roofObjects) o?.SetActive(roofShown);
        foreach (var o in objectsToDisable) o?.SetActive(!roofShown);
    }
}
