namespace Shopfloor.Game;

/// <summary>
/// The looping theme: 32 s (sixteen bars at 120 beats a minute) of a light store tune in C major, a verse
/// over C, Am, F, G, C, Am, Dm, G and an answering part over F, G, Em, Am, Dm, G, C, G that turns back
/// into it. Bass, a plucked arpeggio, a bell melody and soft drums. Everything is written onto a buffer
/// that wraps, so the tails of the last bar ring on into the first and the loop has no seam.
/// </summary>
internal static class ThemeMusic
{
    public const float Beat = 0.5f;
    public const int Bars = 16;
    public const float Seconds = Bars * 4 * Beat;
    /// <summary>Half the effects' rate: the tune has nothing above 5 kHz, and it renders in half the time.</summary>
    public const int SampleRate = Synth.SampleRate / 2;

    // Each bar's chord as MIDI notes: bass root, then the three chord tones of the arpeggio.
    private static readonly int[][] Chords =
    [
        [36, 60, 64, 67], // C
        [45, 57, 60, 64], // Am
        [41, 53, 57, 60], // F
        [43, 55, 59, 62], // G
        [36, 60, 64, 67], // C
        [45, 57, 60, 64], // Am
        [38, 50, 53, 57], // Dm
        [43, 55, 59, 62], // G
        [41, 53, 57, 60], // F
        [43, 55, 59, 62], // G
        [40, 55, 59, 64], // Em
        [45, 57, 60, 64], // Am
        [38, 50, 53, 57], // Dm
        [43, 55, 59, 62], // G
        [36, 60, 64, 67], // C
        [43, 55, 59, 62], // G, back to the verse
    ];

    // The tune: (MIDI note, length in beats); 0 is a rest. Four beats a bar.
    private static readonly (int Note, float Beats)[] Melody =
    [
        (76, 1), (79, 1), (84, 1.5f), (83, 0.5f),
        (81, 1), (76, 1), (81, 1), (79, 1),
        (77, 1), (81, 1), (84, 1), (81, 1),
        (79, 1.5f), (77, 0.5f), (76, 1), (74, 1),
        (76, 1), (79, 1), (84, 1), (86, 1),
        (88, 1.5f), (86, 0.5f), (84, 1), (81, 1),
        (77, 1), (81, 1), (79, 1), (77, 1),
        (74, 1), (76, 0.5f), (74, 0.5f), (71, 1), (0, 1),
        (81, 0.5f), (84, 0.5f), (81, 0.5f), (77, 0.5f), (84, 1), (81, 1),
        (83, 0.5f), (86, 0.5f), (83, 0.5f), (79, 0.5f), (86, 1), (83, 1),
        (79, 1), (83, 1), (88, 1.5f), (86, 0.5f),
        (84, 1), (81, 1), (76, 2),
        (77, 0.5f), (81, 0.5f), (86, 1), (84, 0.5f), (81, 0.5f), (77, 1),
        (79, 0.5f), (83, 0.5f), (86, 1), (89, 1), (86, 1),
        (88, 1.5f), (86, 0.5f), (84, 1), (79, 1),
        (86, 1), (83, 1), (79, 1), (0, 1),
    ];

    // Arpeggio order over the chord tones (0..2) and the octave of the first (3), in eighths.
    private static readonly int[] Pattern = [0, 1, 2, 1, 3, 2, 1, 2];

    private static ReadOnlySpan<float> Pluck => [1f, 0.5f, 0.25f, 0.1f];
    private static ReadOnlySpan<float> Bell => [1f, 0.35f, 0.15f];
    private static ReadOnlySpan<float> Bass => [1f, 0.45f, 0.12f];

    /// <summary>Renders the theme four bars to a worker and mixes the four: about a quarter of the time on one core.</summary>
    public static float[] Render()
    {
        const int parts = 4;
        var tracks = new Synth[parts];
        Parallel.For(0, parts, p =>
        {
            var s = new Synth(Seconds, wrap: true, SampleRate);
            int from = p * Bars / parts, to = (p + 1) * Bars / parts;
            for (int b = from; b < to; b++) Accompany(s, b);
            Sing(s, from * 4 * Beat, to * 4 * Beat);
            tracks[p] = s;
        });
        for (int p = 1; p < parts; p++) tracks[0].Mix(tracks[p]);
        return tracks[0].Finish(0.8f);
    }

    // One bar of bass, arpeggio and drums.
    private static void Accompany(Synth s, int b)
    {
        var chord = Chords[b];
        float t0 = b * 4 * Beat;
        s.Tone(t0, Synth.Midi(chord[0]), 0.5f, 0.01f, 0.5f, 2 * Beat, Bass);
        s.Tone(t0 + 2 * Beat, Synth.Midi(chord[0] + 7), 0.42f, 0.01f, 0.45f, 2 * Beat, Bass);
        for (int e = 0; e < 8; e++)
        {
            int which = Pattern[e];
            int note = which == 3 ? chord[1] + 12 : chord[1 + which];
            s.Tone(t0 + e * Beat / 2, Synth.Midi(note), 0.13f, 0.004f, 0.28f, 0.9f, Pluck);
        }

        // Soft kick on 1 and 3, a light hat on every off-beat eighth.
        s.Sweep(t0, 130, 48, 0.45f, 0.002f, 0.07f, 0.22f);
        s.Sweep(t0 + 2 * Beat, 130, 48, 0.38f, 0.002f, 0.07f, 0.22f);
        for (int e = 1; e < 8; e += 2)
            s.Noise(t0 + e * Beat / 2, 0.06f, 0.018f, 0.08f, 0.95f);
    }

    // The melody notes that start in [from, to) seconds.
    private static void Sing(Synth s, float from, float to)
    {
        float t = 0;
        foreach (var (note, beats) in Melody)
        {
            if (note != 0 && t >= from && t < to)
                s.Tone(t, Synth.Midi(note), 0.3f, 0.006f, 0.45f, Math.Max(beats * Beat + 0.6f, 0.9f), Bell);
            t += beats * Beat;
        }
    }
}
