namespace Shopfloor.Game;

/// <summary>
/// The game's sounds, made from samples at start-up (there are no sound files). Each recipe is rendered
/// once per process: the samples never change, and building a second scene should not pay for them again.
/// </summary>
internal static class SoundClips
{
    private static readonly Lazy<float[]> click = new(MakeClick);
    private static readonly Lazy<float[]> pop = new(MakePop);
    private static readonly Lazy<float[]> tap = new(MakeTap);
    private static readonly Lazy<float[]> kaChing = new(MakeKaChing);
    private static readonly Lazy<float[]> chime = new(MakeChime);
    private static readonly Lazy<float[]> fanfare = new(MakeFanfare);
    private static readonly Lazy<float[]> jingle = new(MakeJingle);
    private static readonly Lazy<float[]> theme = new(ThemeMusic.Render);

    /// <summary>
    /// Renders every clip not made yet, side by side on the thread pool: start-up waits for the theme
    /// alone instead of for all of them in turn. Pure computation on samples, touching no game state.
    /// </summary>
    public static void Prepare() => Parallel.Invoke(
        () => _ = theme.Value, () => _ = click.Value, () => _ = pop.Value, () => _ = tap.Value,
        () => _ = kaChing.Value, () => _ = chime.Value, () => _ = fanfare.Value, () => _ = jingle.Value);

    public static float[] Click => click.Value;
    public static float[] Pop => pop.Value;
    public static float[] Tap => tap.Value;
    public static float[] KaChing => kaChing.Value;
    public static float[] Chime => chime.Value;
    public static float[] Fanfare => fanfare.Value;
    public static float[] Jingle => jingle.Value;
    public static float[] Theme => theme.Value;

    private static ReadOnlySpan<float> Bell => [1f, 0.45f, 0.3f, 0.12f];
    private static ReadOnlySpan<float> Brass => [1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f];
    private static ReadOnlySpan<float> Glass => [1f, 0f, 0.3f, 0f, 0.12f];

    // A short, dry tick for buttons.
    internal static float[] MakeClick()
    {
        var s = new Synth(0.06f);
        s.Partial(0, 1800, 0.6f, 0.001f, 0.008f, 0.05f);
        s.Partial(0, 3600, 0.25f, 0.001f, 0.004f, 0.03f);
        s.Noise(0, 0.3f, 0.003f, 0.01f, 0.9f);
        return s.Finish(0.7f);
    }

    // A round bubble pop: a quick upward glide.
    internal static float[] MakePop()
    {
        var s = new Synth(0.14f);
        s.Sweep(0, 320, 980, 0.8f, 0.003f, 0.035f, 0.13f);
        s.Partial(0.005f, 1960, 0.1f, 0.002f, 0.015f, 0.06f);
        return s.Finish(0.7f);
    }

    // A soft wooden tap: a damped low partial with a tiny knock of noise.
    internal static float[] MakeTap()
    {
        var s = new Synth(0.1f);
        s.Partial(0, 620, 0.7f, 0.001f, 0.014f, 0.09f);
        s.Partial(0, 1510, 0.25f, 0.001f, 0.008f, 0.05f);
        s.Noise(0, 0.35f, 0.004f, 0.015f, 0.3f);
        return s.Finish(0.65f);
    }

    // The till: a mechanical "ka" (a clack and a thump), then the "ching" of two bright bell strikes.
    internal static float[] MakeKaChing()
    {
        var s = new Synth(1.0f);
        s.Noise(0, 0.6f, 0.012f, 0.05f, 0.7f);
        s.Sweep(0, 220, 90, 0.5f, 0.002f, 0.03f, 0.08f);
        s.Tone(0.07f, 2093f, 0.5f, 0.002f, 0.4f, 0.9f, Bell);
        s.Partial(0.07f, 2093f * 2.76f, 0.12f, 0.002f, 0.12f, 0.4f);
        s.Tone(0.15f, 2637f, 0.4f, 0.002f, 0.35f, 0.85f, Bell);
        s.Partial(0.15f, 2637f * 2.76f, 0.1f, 0.002f, 0.1f, 0.3f);
        return s.Finish(0.75f);
    }

    // A customer done: two soft ascending glass notes.
    internal static float[] MakeChime()
    {
        var s = new Synth(0.8f);
        s.Tone(0, Synth.Midi(88), 0.5f, 0.004f, 0.25f, 0.6f, Glass);
        s.Tone(0.12f, Synth.Midi(93), 0.55f, 0.004f, 0.3f, 0.65f, Glass);
        return s.Finish(0.6f);
    }

    // An unlock: a brassy rising arpeggio landing on a held major chord.
    internal static float[] MakeFanfare()
    {
        var s = new Synth(1.6f);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            s.Tone(i * 0.12f, Synth.Midi(run[i]), 0.35f, 0.012f, 0.25f, 0.2f, Brass);
        foreach (int n in (int[])[72, 76, 79, 84])
            s.Tone(0.36f, Synth.Midi(n), 0.28f, 0.02f, 0.7f, 1.2f, Brass);
        s.Tone(0.36f, Synth.Midi(60), 0.3f, 0.02f, 0.6f, 1.2f, Brass);
        return s.Finish(0.75f);
    }

    // A booster on offer: a quick sparkling run up two octaves, glass-like.
    internal static float[] MakeJingle()
    {
        var s = new Synth(1.1f);
        int[] run = [79, 83, 86, 91, 95, 98];
        for (int i = 0; i < run.Length; i++)
            s.Tone(i * 0.07f, Synth.Midi(run[i]), 0.35f, 0.003f, 0.22f, 0.6f, Glass);
        s.Tone(0.42f, Synth.Midi(103), 0.2f, 0.003f, 0.3f, 0.6f, Glass);
        s.Noise(0.42f, 0.05f, 0.15f, 0.5f, 0.95f);
        return s.Finish(0.65f);
    }
}
