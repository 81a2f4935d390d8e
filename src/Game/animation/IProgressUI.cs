namespace GameCore.IdleArcade;

/// <summary>A display of progress from 0 (empty) to 1 (full).</summary>
public interface IProgressUI
{
    void SetProgress(float progress);
}
