using BenchmarkDotNet.Attributes;
using Shopfloor.Game;

namespace Shopfloor.Bench.Game;

/// <summary>
/// What making the game's sounds at start-up costs: the 16 s theme and the seven short effects, each
/// rendered from nothing (the game renders them once per process and keeps the samples).
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    [Benchmark]
    public float[] Theme() => ThemeMusic.Render();

    [Benchmark]
    public int Effects() =>
        SoundClips.MakeClick().Length + SoundClips.MakePop().Length + SoundClips.MakeTap().Length +
        SoundClips.MakeKaChing().Length + SoundClips.MakeChime().Length + SoundClips.MakeFanfare().Length +
        SoundClips.MakeJingle().Length;
}
