namespace Shopfloor.Engine.Platform;

/// <summary>One start of a clip, as the null device heard it.</summary>
public readonly record struct AudioPlay(string Clip, float Volume, float Pitch, float EffectiveVolume, bool Loop, double At);

/// <summary>
/// A device that makes no sound but keeps every player's state as a real one would: a clip sounds for its
/// length divided by its pitch. Tests read <see cref="Played"/> to see what played, when and how loud.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice, IPlatformTicker
{
    private readonly List<NullAudioPlayer> _players = new();
    private readonly List<AudioPlay> _played = new();

    public bool IsAvailable => false;
    public IReadOnlyList<AudioPlay> Played => _played;
    public IReadOnlyList<IAudioPlayer> Players => _players;

    public AudioClip CreateClip(string name, float[] samples, int sampleRate, int channels = 1) =>
        new(name, samples, sampleRate, channels);

    public IAudioPlayer CreatePlayer()
    {
        var player = new NullAudioPlayer(this);
        _players.Add(player);
        return player;
    }

    public void Tick(double unscaledSeconds)
    {
        foreach (var p in _players) p.Tick(unscaledSeconds);
    }

    private sealed class NullAudioPlayer(NullAudioDevice device) : AudioPlayerBase
    {
        private double _startedAt;
        private double _length;

        protected override void StartVoice(AudioClip clip)
        {
            _startedAt = Now;
            _length = clip.LengthSeconds / Pitch;
            device._played.Add(new AudioPlay(clip.Name, Volume, Pitch, EffectiveVolume, Loop, Now));
        }

        protected override void StopVoice() { }

        protected override bool VoiceFinished => Now - _startedAt >= _length;
    }
}
