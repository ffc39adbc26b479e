namespace Shopfloor.Game;

/// <summary>
/// The few building blocks the game's sounds are made of: decaying partials, sweeps and filtered noise,
/// mixed into a mono buffer of samples in [-1, 1]. Notes can wrap around the end of the buffer, so a
/// looping piece has no seam where its tails would be cut.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] _buffer;
    private readonly bool _wrap;
    private readonly int _rate;
    private uint _noise = 0x9E3779B9;

    public Synth(float seconds, bool wrap = false, int sampleRate = SampleRate)
    {
        _rate = sampleRate;
        _buffer = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        _wrap = wrap;
    }

    public int Length => _buffer.Length;
    public int Rate => _rate;

    /// <summary>
    /// Adds a sine partial starting at <paramref name="start"/> seconds: a linear attack, then an exponential
    /// decay with time constant <paramref name="tau"/>, cut off after <paramref name="length"/> seconds with a
    /// short fade so nothing clicks.
    /// </summary>
    public void Partial(float start, float frequency, float amplitude, float attack, float tau, float length)
    {
        int first = (int)(start * _rate);
        int count = (int)(length * _rate);
        int attackSamples = Math.Max(1, (int)(attack * _rate));
        int fade = Math.Min(count / 4, _rate / 100);
        // Sine by recurrence: two multiplies a sample, exact enough for notes of a few seconds.
        double w = 2 * Math.PI * frequency / _rate;
        double k = 2 * Math.Cos(w), s1 = Math.Sin(-w), s2 = Math.Sin(-2 * w);
        float decay = MathF.Exp(-1f / (tau * _rate)), env = 1f;
        // Past -80 dB (ln 10^4 = 9.21 time constants) the rest is inaudible: most of a long tail's cost is saved.
        int n = Math.Min(count, attackSamples + (int)(9.21f * tau * _rate));
        int fadeFrom = count - fade, len = _buffer.Length, index = first;
        for (int i = 0; i < n; i++, index++)
        {
            double s = k * s1 - s2;
            s2 = s1;
            s1 = s;
            float gain = i < attackSamples ? (float)i / attackSamples : (env *= decay);
            if (i >= fadeFrom) gain *= (float)(count - i) / fade;
            if (index >= len)
            {
                if (!_wrap) break;
                index -= len;
            }
            _buffer[index] += (float)s * amplitude * gain;
        }
    }

    /// <summary>A tone with harmonics: <paramref name="harmonics"/>[h] is the amplitude of partial h + 1.</summary>
    public void Tone(float start, float frequency, float amplitude, float attack, float tau, float length, ReadOnlySpan<float> harmonics)
    {
        for (int h = 0; h < harmonics.Length; h++)
        {
            float f = frequency * (h + 1);
            if (f >= _rate / 2.2f) break;
            // Higher partials die away sooner, as on a struck or plucked string.
            Partial(start, f, amplitude * harmonics[h], attack, tau / (1 + 0.5f * h), length);
        }
    }

    /// <summary>A sine whose pitch glides exponentially from one frequency to another (pops, thumps).</summary>
    public void Sweep(float start, float fromHz, float toHz, float amplitude, float attack, float tau, float length)
    {
        int first = (int)(start * _rate);
        int count = (int)(length * _rate);
        int attackSamples = Math.Max(1, (int)(attack * _rate));
        float phase = 0, decay = MathF.Exp(-1f / (tau * _rate)), env = 1f;
        float step = 2 * MathF.PI * fromHz / _rate, glide = MathF.Pow(toHz / fromHz, 1f / count);
        for (int i = 0; i < count; i++)
        {
            phase += step;
            step *= glide;
            float gain = i < attackSamples ? (float)i / attackSamples : (env *= decay);
            Add(first + i, MathF.Sin(phase) * amplitude * gain);
        }
    }

    /// <summary>
    /// A burst of noise through a one-pole filter: <paramref name="brightness"/> near 1 keeps only the hiss
    /// (high-pass), near 0 only the rumble (low-pass).
    /// </summary>
    public void Noise(float start, float amplitude, float tau, float length, float brightness)
    {
        int first = (int)(start * _rate);
        int count = (int)(length * _rate);
        float decay = MathF.Exp(-1f / (tau * _rate)), env = 1f, low = 0;
        float a = 1 - Math.Clamp(brightness, 0.01f, 0.99f);
        // A millisecond's ramp: a burst that starts at full level pops.
        int attackSamples = _rate / 1000;
        for (int i = 0; i < count; i++)
        {
            float white = NextNoise();
            low += a * (white - low);
            float sample = brightness >= 0.5f ? white - low : low;
            float gain = i < attackSamples ? (float)i / attackSamples : (env *= decay);
            Add(first + i, sample * amplitude * gain);
        }
    }

    /// <summary>Adds another buffer of the same length into this one.</summary>
    public void Mix(Synth other)
    {
        if (other._buffer.Length != _buffer.Length) throw new ArgumentException("buffers of different lengths", nameof(other));
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] += other._buffer[i];
    }

    /// <summary>Scales the mix so its loudest sample sits at <paramref name="peak"/>.</summary>
    public float[] Finish(float peak)
    {
        float max = 1e-6f;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        float scale = peak / max;
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= scale;
        return _buffer;
    }

    private void Add(int index, float value)
    {
        if ((uint)index < (uint)_buffer.Length) _buffer[index] += value;
        else if (_wrap) _buffer[((index % _buffer.Length) + _buffer.Length) % _buffer.Length] += value;
    }

    private float NextNoise()
    {
        // xorshift: the same noise every start, no shared random source touched.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2 - 1;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);
}
