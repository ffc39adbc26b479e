/*
 * Checks the generated sound clips as plain sample arrays, without playing them. The theory cases
 * carry only a clip's name, which Clip turns into its samples, so a failing case is reported by
 * name. All the clips share the loudness test. The short ones must also begin and fade out near
 * zero, while the theme, which repeats, is tested for its length and for the join between its last
 * and first samples.
 */
namespace Shopfloor.Game.Tests.services.audio;

public class SoundClipsTests
{
    private static readonly string[] Short = ["Click", "Pop", "Tap", "KaChing", "Chime", "Fanfare", "Jingle"];

    public static TheoryData<string> ShortClips => new(Short);

    public static TheoryData<string> Names => new([.. Short, "Theme"]);

    /// <summary>
    /// A new clip needs an arm here as well as its name in Short: a name without an arm falls
    /// through to the theme.
    /// </summary>
    private static float[] Clip(string name) => name switch
    {
        "Click" => SoundClips.Click,
        "Pop" => SoundClips.Pop,
        "Tap" => SoundClips.Tap,
        "KaChing" => SoundClips.KaChing,
        "Chime" => SoundClips.Chime,
        "Fanfare" => SoundClips.Fanfare,
        "Jingle" => SoundClips.Jingle,
        _ => SoundClips.Theme,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipIsAudibleAndNeverClips(string name)
    {
        var samples = Clip(name);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        float peak = samples.Max(MathF.Abs);
        // The lower bound rejects a clip that is all but silent, which the check above would let
        // through.
        Assert.InRange(peak, 0.4f, 1f);
    }

    [Theory]
    [MemberData(nameof(ShortClips))]
    public void ShortClipsStartAndEndInSilenceSoNothingClicks(string name)
    {
        var samples = Clip(name);
        Assert.True(MathF.Abs(samples[0]) < 0.05f);
        Assert.True(samples[^64..].All(s => MathF.Abs(s) < 0.01f), "the tail should have faded out");
    }

    [Fact]
    public void TheThemeLoopsSeamlesslyForAtLeastFifteenSeconds()
    {
        var theme = SoundClips.Theme;
        Assert.True(theme.Length >= 15 * ThemeMusic.SampleRate);
        // Across the loop point the wave continues as it does between any two neighbouring samples.
        float seam = MathF.Abs(theme[0] - theme[^1]);
        float typical = 0;
        for (int i = 1; i < theme.Length; i++) typical = MathF.Max(typical, MathF.Abs(theme[i] - theme[i - 1]));
        Assert.True(seam <= typical, $"seam step {seam} beyond the largest step {typical}");
        // The tails of the last bar ring on into the first: the opening is not silent before its first note.
        Assert.Contains(theme[..64], s => MathF.Abs(s) > 1e-3f);
    }
}
