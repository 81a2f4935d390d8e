using GAME.Audio;
using Timberhold.Engine.Audio;

namespace GAME.Content.Audio;

/// <summary>
/// The game's synthesised sounds as authored groups for <see cref="AudioManager"/>. The clips
/// are made once per process and every call answers fresh groups that share them. The effects
/// are rendered in parallel when groups are first made for a world that is heard; a world
/// without a view never renders them, yet its clips have their lengths, so sources play for as
/// long. The music renders on demand (see <see cref="AudioClip"/>).
/// </summary>
public static class GameSoundSet
{
    public const int SampleRate = 44100;

    private readonly record struct EffectRecipe(SoundClip Clip, int Variants, float Volume, Func<int, AudioClip> Make);
    private readonly record struct MusicRecipe(MusicClip Clip, float Volume, Func<AudioClip> Make);

    private static readonly EffectRecipe[] Effects =
    [
        new(SoundClip.MoneyAdd, 2, 0.6f, SoundEffects.MoneyAdd),
        new(SoundClip.Click, 2, 0.5f, SoundEffects.Click),
        new(SoundClip.Buy, 1, 0.7f, SoundEffects.Buy),
        new(SoundClip.AddItem, 3, 0.55f, SoundEffects.AddItem),
        new(SoundClip.Mining, 3, 0.7f, SoundEffects.Mining),
        new(SoundClip.GiveItem, 2, 0.55f, SoundEffects.GiveItem),
        new(SoundClip.AttackBow, 3, 0.55f, SoundEffects.AttackBow),
        new(SoundClip.AttackCanon, 2, 0.8f, SoundEffects.AttackCanon),
        new(SoundClip.CanonExplosion, 2, 0.8f, SoundEffects.CanonExplosion),
        new(SoundClip.BuildTakeDamage, 2, 0.7f, SoundEffects.BuildTakeDamage),
        new(SoundClip.UpgradeBuy, 1, 0.7f, SoundEffects.UpgradeBuy),
        new(SoundClip.Victory, 1, 0.9f, SoundEffects.Victory),
        new(SoundClip.Lose, 1, 0.9f, SoundEffects.Lose),
        new(SoundClip.StartBattle, 1, 0.85f, SoundEffects.StartBattle),
        new(SoundClip.BuildingTower, 2, 0.75f, SoundEffects.BuildingTower),
    ];

    private static readonly MusicRecipe[] Tracks =
    [
        new(MusicClip.Main, 0.45f, MusicTracks.Main),
        new(MusicClip.Battle, 0.5f, MusicTracks.Battle),
    ];

    private static readonly Lazy<Rendered> Clips = new(Make);

    internal sealed record Rendered(AudioClip[][] Effects, AudioClip[] Tracks);

    /// <param name="heard">False for a world without a view: its effects are not rendered.</param>
    public static AudioGroup[] CreateAudioGroups(bool heard = true)
    {
        var clips = Clips.Value;
        if (heard) RenderEffects(clips.Effects);
        var groups = new AudioGroup[Effects.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            groups[i] = new AudioGroup { clipType = Effects[i].Clip, clips = [.. clips.Effects[i]], volume = Effects[i].Volume };
        }
        return groups;
    }

    public static MusicGroup[] CreateMusicGroups()
    {
        var clips = Clips.Value;
        var groups = new MusicGroup[Tracks.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            groups[i] = new MusicGroup { clipType = Tracks[i].Clip, clips = [clips.Tracks[i]], volume = Tracks[i].Volume };
        }
        return groups;
    }

    /// <summary>Makes every clip afresh and renders its effects; the music renders when first read (the groups use a cached set).</summary>
    internal static Rendered Render()
    {
        var made = Make();
        RenderEffects(made.Effects);
        return made;
    }

    /// <summary>Every clip, none rendered yet.</summary>
    private static Rendered Make()
    {
        var tracks = new AudioClip[Tracks.Length];
        for (int i = 0; i < Tracks.Length; i++) tracks[i] = Tracks[i].Make();
        var effects = new AudioClip[Effects.Length][];
        for (int i = 0; i < Effects.Length; i++)
        {
            var variants = effects[i] = new AudioClip[Effects[i].Variants];
            for (int v = 0; v < variants.Length; v++) variants[v] = Effects[i].Make(v);
        }
        return new Rendered(effects, tracks);
    }

    /// <summary>Starts every effect's rendering, each on its own worker, and waits for them all (once rendered, at once).</summary>
    private static void RenderEffects(AudioClip[][] effects)
    {
        foreach (var variants in effects)
        {
            foreach (var clip in variants) _ = clip.IsReady;
        }
        foreach (var variants in effects)
        {
            foreach (var clip in variants) _ = clip.Samples;
        }
    }
}
