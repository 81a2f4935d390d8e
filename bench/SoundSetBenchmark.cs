using BenchmarkDotNet.Attributes;
using GAME.Content.Audio;

namespace Timberhold.Bench;

/// <summary>
/// What the game's sound set costs: the effects, which the first scene waits for, and each music
/// track, which renders in the background when it first plays.
/// </summary>
[MemoryDiagnoser]
public class SoundSetBenchmark
{
    [Benchmark]
    public object Effects() => GameSoundSet.Render();

    [Benchmark]
    public float MenuTrack() => MusicTracks.Main().Samples[0];

    [Benchmark]
    public float BattleTrack() => MusicTracks.Battle().Samples[0];
}
