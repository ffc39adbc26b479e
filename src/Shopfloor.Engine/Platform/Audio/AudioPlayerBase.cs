namespace Shopfloor.Engine.Platform;

/// <summary>
/// What every player shares: its settings, delayed starts and the end of a clip that does not loop. A device
/// supplies the voice (start, stop, has it finished) and ticks its players once a frame.
/// </summary>
public abstract class AudioPlayerBase : IAudioPlayer, IPlatformTicker
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _startAt = double.NaN;
    private bool _sounding;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 10f); }
    public AudioOutput? Output { get; set; }
    public bool IsPlaying => _sounding;
    public bool IsScheduled => !double.IsNaN(_startAt);
    /// <summary>The unscaled time of the last tick.</summary>
    protected double Now { get; private set; }
    /// <summary>The volume heard: the player's, times its output's.</summary>
    public float EffectiveVolume => _volume * (Output?.Volume ?? 1f);

    public void Play()
    {
        Stop();
        Start();
    }

    public void PlayDelayed(float seconds)
    {
        Stop();
        if (!(seconds > 0)) { Start(); return; }
        _startAt = Now + seconds;
    }

    public void Stop()
    {
        _startAt = double.NaN;
        if (!_sounding) return;
        _sounding = false;
        StopVoice();
    }

    public void Tick(double unscaledSeconds)
    {
        Now = unscaledSeconds;
        if (IsScheduled && Now >= _startAt)
        {
            _startAt = double.NaN;
            Start();
        }
        if (_sounding && !Loop && VoiceFinished) { _sounding = false; StopVoice(); }
        if (_sounding) UpdateVoice();
    }

    private void Start()
    {
        if (Clip is null) return;
        _sounding = true;
        StartVoice(Clip);
    }

    /// <summary>Starts the clip from its beginning with the current settings.</summary>
    protected abstract void StartVoice(AudioClip clip);
    protected abstract void StopVoice();
    /// <summary>A clip that does not loop has played to its end.</summary>
    protected abstract bool VoiceFinished { get; }
    /// <summary>Applies settings changed while sounding (volume, pitch, output volume).</summary>
    protected virtual void UpdateVoice() { }
}
