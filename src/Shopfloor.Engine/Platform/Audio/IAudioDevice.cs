namespace Shopfloor.Engine.Platform;

/// <summary>The audio device: clips from samples, and players that play them.</summary>
public interface IAudioDevice
{
    /// <summary>False when sound cannot be heard (no device, headless); everything still works, silently.</summary>
    bool IsAvailable { get; }
    AudioClip CreateClip(string name, float[] samples, int sampleRate, int channels = 1);
    IAudioPlayer CreatePlayer();
}

/// <summary>
/// One sound's player. Playing again restarts it from the beginning; a player without a clip plays nothing.
/// Delays run on unscaled time, so a paused game does not hold a sound back.
/// </summary>
public interface IAudioPlayer
{
    AudioClip? Clip { get; set; }
    bool Loop { get; set; }
    /// <summary>0 to 1.</summary>
    float Volume { get; set; }
    /// <summary>Playback speed; 1 is as recorded.</summary>
    float Pitch { get; set; }
    AudioOutput? Output { get; set; }
    /// <summary>Sounding now (a delayed play is not playing until its delay has passed).</summary>
    bool IsPlaying { get; }
    /// <summary>A delayed play is waiting to start.</summary>
    bool IsScheduled { get; }
    void Play();
    void PlayDelayed(float seconds);
    void Stop();
}
