using Timberhold.Engine.Core;

namespace GameCore.EnvironmentActivation;

/// <summary>Shows or hides a set of scene objects; a subclass may show them with an effect.</summary>
public class EnvironmentActivator : Component
{
    public SceneObject?[] objectsToShow = [];

    /// <summary>Shows the objects, with the effect unless <paramref name="silent"/>; <paramref name="callback"/> runs once they are shown.</summary>
    public void Show(bool silent, Action? callback)
    {
        if (!silent && StartShowEffect(objectsToShow, callback)) return;
        foreach (var o in objectsToShow) o?.SetActive(true);
        callback?.Invoke();
    }

    public void Hide()
    {
        foreach (var o in objectsToShow) o?.SetActive(false);
    }

    /// <summary>Starts an effect that shows <paramref name="objects"/>; false when there is none.</summary>
    protected virtual bool StartShowEffect(SceneObject?[] objects, Action? callback) => false;
}
