using GAME.Audio;
using Timberhold.Engine.Audio;

namespace GAME.Content.Audio;

/// <summary>
/// The game's synthesised sounds as authored groups for <see cref="AudioManager"/>. The clips
/// are rendered once per process, on first use, in parallel; every call answers fresh groups
/// that share those clips.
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

    private static readonly Lazy<Rendered> Clips = new(Render);

    internal sealed record Rendered(AudioClip[][] Effects, AudioClip[] Tracks);

    public static AudioGroup[] CreateAudioGroups()
    {
        var clips = Clips.Value;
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

    /// <summary>Renders every clip afresh (the groups use a cached rendering).</summary>
    internal static Rendered Render()
    {
        // One job per clip; the music loops are the longest, so they go first.
        var jobs = new List<Action>();
        var tracks = new AudioClip[Tracks.Length];
        for (int i = 0; i < Tracks.Length; i++)
        {
            int t = i;
            jobs.Add(() => tracks[t] = Tracks[t].Make());
        }
        var effects = new AudioClip[Effects.Length][];
        for (int i = 0; i < Effects.Length; i++)
        {
            var recipe = Effects[i];
            var variants = effects[i] = new AudioClip[recipe.Variants];
            for (int v = 0; v < variants.Length; v++)
            {
                int variant = v;
                jobs.Add(() => variants[variant] = recipe.Make(variant));
            }
        }
        Parallel.For(0, jobs.Count, i => jobs[i]());
        return new Rendered(effects, tracks);
    }
}
