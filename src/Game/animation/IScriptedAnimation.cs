namespace GameCore.ScriptedAnimation;

/// <summary>A procedural move of an item: poses it for any normalised time t in [0, 1], in any order.</summary>
public interface IScriptedAnimation
{
    void AnimateFrame(float t);
}

/// <summary>Told once when a scripted animation ends.</summary>
public delegate void ScriptedAnimationCallback();
