using Timberhold.Engine.Core;

namespace Timberhold.Engine.Tweening;

/// <summary>Set-up of a tween, chainable, keeping the tween's own type (so a sequence stays a sequence).</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ChangeEase(ease);
        return tween;
    }

    /// <summary>Waits this many seconds of game time before starting; set it before the tween joins a sequence.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>Called on every frame the tween moves, after its values were set; replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>
    /// Hands the tween (a sequence with its parts) back to the world once it is done, so later
    /// tweens reuse it instead of allocating. Only for a tween nobody keeps: after it completed
    /// or was killed, the object may already be another tween.
    /// </summary>
    public static T SetRecyclable<T>(this T tween) where T : Tween
    {
        tween.Recyclable = true;
        return tween;
    }

    /// <summary>
    /// Marks a tween whose values only show (the spin of a flying log): in a world without a view
    /// (<see cref="World.HasView"/>) it keeps its time and callbacks but sets only its end values.
    /// Not for a tween whose values the game reads on the way.
    /// </summary>
    public static T SetOnlyShows<T>(this T tween) where T : Tween
    {
        tween.Unseen = !(tween.Runner?.World ?? World.Current).HasView;
        return tween;
    }

    /// <summary>Called once when the tween's time is up (or it is killed with completion); replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }
}
