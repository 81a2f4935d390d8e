using System.Collections;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;

namespace GAME.Audio;

/// <summary>
/// Music fades as routines that step once per frame. A fade moves by its reference level times
/// the frame time over the fade time, so it takes about the fade time from any level.
/// </summary>
public static class AudioFades
{
    /// <summary>Fades out what plays (if anything), then starts the group's clip at <paramref name="clipId"/> from silence up to the group's volume.</summary>
    public static IEnumerator MusicFadeIn(AudioSource audioSource, MusicGroup audioGroup, float fadeTime, int clipId)
    {
        if (audioSource.isPlaying)
        {
            float from = audioSource.volume;
            while (audioSource.volume > 0f)
            {
                audioSource.volume -= from * Time.DeltaTime / fadeTime;
                yield return null;
            }
            audioSource.Stop();
        }
        audioSource.volume = 0f;
        audioSource.clip = audioGroup.clips[clipId];
        audioSource.Play();
        // The source holds at most 1: a louder group would never be reached and the fade would run forever.
        float to = Math.Clamp(audioGroup.volume, 0f, 1f);
        while (audioSource.volume < to)
        {
            audioSource.volume += to * Time.DeltaTime / fadeTime;
            yield return null;
        }
    }

    /// <summary>Fades what plays to silence, then stops the source.</summary>
    public static IEnumerator MusicFadeOut(AudioSource audioSource, float fadeTime)
    {
        float from = audioSource.volume;
        while (audioSource.volume > 0f)
        {
            audioSource.volume -= from * Time.DeltaTime / fadeTime;
            yield return null;
        }
        audioSource.Stop();
    }
}
