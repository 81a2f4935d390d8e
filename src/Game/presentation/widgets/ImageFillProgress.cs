using GameCore.IdleArcade;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GameCore.UI;

/// <summary>Shows progress as the fill of an image.</summary>
public sealed class ImageFillProgress : Component, IProgressUI
{
    public Image? image;

    public void SetProgress(float progress)
    {
        if (image != null) image.fillAmount = System.Math.Clamp(progress, 0f, 1f);
    }
}
