namespace Shopfloor.Engine.Platform;

/// <summary>A sound made in code: PCM samples in [-1, 1], interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "one or two channels");
        if (samples.Length % channels != 0) throw new ArgumentException("samples must fill every channel of the last frame", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    public double LengthSeconds => (double)Frames / SampleRate;

    public override string ToString() => Name;
}

/// <summary>A mixer output group; its volume multiplies the volume of every player routed to it.</summary>
public sealed class AudioOutput
{
    private float _volume = 1f;

    public AudioOutput(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
}
