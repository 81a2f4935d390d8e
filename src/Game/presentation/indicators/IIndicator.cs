namespace GameCore.Indicators;

/// <summary>Shows an amount out of a maximum on scene objects.</summary>
public interface IIndicator<in T>
{
    void SetValue(T value, T max);

    bool UseDelayedUpdate();
}
