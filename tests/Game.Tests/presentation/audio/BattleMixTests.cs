/*
 * Plays a crowded ten-second battle through the real mixer and judges the summed output. The test
 * places towers and enemies, starts the music, then alternates one game frame with one render of
 * the same length into a single buffer. Heard sits between the audio world and the mixing backend,
 * so the set of started sounds fills while the buffer does. Peak, loudness, voice count and that
 * set are checked after the last frame.
 */
using GAME.Audio;
using GAME.Tower;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Audio.Synthesis;

namespace Timberhold.Game.Tests.presentation.audio;

public class BattleMixTests
{
    private static readonly float[] TowerColumns = [-15f, -9f, -3f, 3f, 9f, 15f];
    private static readonly float[] TowerRows = [-10f, -5.5f, -1f, 12f, 17f];
    private static readonly TowerType[] Kinds = [TowerType.ArcherTower, TowerType.BallistaTower, TowerType.CanonTower];

    [Fact]
    public void Ten_seconds_of_a_thousand_enemies_under_thirty_towers_and_the_music_never_clip()
    {
        using var battle = Battle.Build(seed: 3, frameTime: 1f / 60f, tutorialDone: true);
        var mixer = new AudioMixer();
        var played = new HashSet<string>();
        battle.World.GetSystem<AudioWorld>().Backend = new Heard(new MixingAudioBackend(mixer), played);
        int tower = 0;
        foreach (float z in TowerRows)
            foreach (float x in TowerColumns)
                battle.Tower(Kinds[tower++ % Kinds.Length], new Vec3(x, 0f, z), ammunition: 5000);
        // Forty enemies to a row make 25 rows: x runs from -18 to 17.1 and z from 2 to 11.6,
        // between the tower rows at -1 and 12.
        for (int i = 0; i < 1000; i++)
            battle.Enemy(new Vec3(-18f + i % 40 * 0.9f, 0f, 2f + i / 40 * 0.4f), health: 1_000_000_000);
        var manager = battle.Find<AudioManager>();
        _ = manager.musicGroups.Single(g => g.clipType == MusicClip.Battle).clips[0]!.Samples; // rendered before the battle is heard
        manager.PlayMusic(MusicClip.Battle);

        const int perFrame = AudioMixer.OutputRate / 60;
        // Two floats per sample frame, left and right. Frame n owns the slice that starts at n *
        // perFrame * 2, so 600 slices fill the buffer exactly.
        var heard = new float[600 * perFrame * 2];
        int mostVoices = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            battle.Host.Frame();
            mixer.Render(heard.AsSpan(frame * perFrame * 2, perFrame * 2));
            mostVoices = Math.Max(mostVoices, mixer.SoundingCount);
        }

        float peak = Mix.Peak(heard);
        Assert.True(peak <= Limiter.Ceiling + 1e-6f, $"peak {peak}");
        // Silence would pass the peak check, so a minimum loudness is required as well.
        Assert.True(Mix.Rms(heard) > 0.05f, $"the battle is nearly silent (RMS {Mix.Rms(heard)})");
        Assert.InRange(mostVoices, 2, AudioMixer.MaxVoices);
        // The first argument is the required subset; other sounds may have played too.
        Assert.Superset(new HashSet<string> { "AttackBow", "AttackCanon", "CanonExplosion", "MusicBattle" }, played);
    }

    /// <summary>Hears through the mixer and writes down which sounds started (by name, without the variant number).</summary>
    private sealed class Heard(MixingAudioBackend mixing, HashSet<string> played) : IAudioBackend
    {
        public void Play(AudioSource source)
        {
            played.Add(source.clip!.Name.TrimEnd("0123456789".ToCharArray()));
            mixing.Play(source);
        }

        public void Stop(AudioSource source) => mixing.Stop(source);
        public void SetVolume(AudioSource source, float volume) => mixing.SetVolume(source, volume);
        public void SetPitch(AudioSource source, float pitch) => mixing.SetPitch(source, pitch);
        public void Update() => mixing.Update();
    }
}
