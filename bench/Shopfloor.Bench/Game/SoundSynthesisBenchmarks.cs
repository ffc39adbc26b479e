using BenchmarkDotNet.Attributes;
using Shopfloor.Game;

namespace Shopfloor.Bench.Game;

/// <summary>
/// What making the game's sounds at start-up costs: the 32 s theme and the seven short effects, each
/// rendered from nothing, one after another (the game renders them once per process, side by side, and keeps
/// the samples, so its start-up waits about as long as the theme takes).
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
