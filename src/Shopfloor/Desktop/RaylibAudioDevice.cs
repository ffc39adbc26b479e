using Raylib_cs;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Desktop;

/// <summary>
/// The speakers behind the platform's audio interface. Each clip becomes one raylib sound (16-bit PCM from the
/// game's samples); each player plays its own alias of it, so two players of one clip keep their own volume and
/// pitch. Raylib sounds do not loop: a looping player starts its voice again when it ends. While the game is in
/// the background every voice is paused and picks up where it was.
/// Only made when the device opened: with no device raylib's sound calls misbehave (an alias crashes).
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IPlatformTicker, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Player> _players = new();
    private bool _paused;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default device; without one, a silent device and one line in the log.</summary>
    public static IAudioDevice Open(Log log)
    {
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None); // raylib warns on stdout when there is no device
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        log.Info("no audio device: the game runs silent");
        return new NullAudioDevice();
    }

    public bool IsAvailable => true;

    public AudioClip CreateClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        var clip = new AudioClip(name, samples, sampleRate, channels);
        var wave = Raylib.LoadWaveFromMemory(".wav", Wav.Encode(clip));
        _sounds[clip] = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return clip;
    }

    public IAudioPlayer CreatePlayer()
    {
        var p = new Player(this);
        _players.Add(p);
        return p;
    }

    public void Tick(double unscaledSeconds)
    {
        foreach (var p in _players) p.Tick(unscaledSeconds);
    }

    /// <summary>Pauses every voice (the window went to the background) or resumes them.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var p in _players) p.SetPaused(paused);
    }

    public void Dispose()
    {
        foreach (var p in _players) p.Unload();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Player(RaylibAudioDevice device) : AudioPlayerBase
    {
        private readonly Dictionary<AudioClip, Sound> _aliases = new();
        private Sound _voice;
        private bool _hasVoice, _paused;

        protected override void StartVoice(AudioClip clip)
        {
            if (!device._sounds.TryGetValue(clip, out var sound)) return; // a clip made by another device
            if (!_aliases.TryGetValue(clip, out _voice))
            {
                _voice = Raylib.LoadSoundAlias(sound);
                _aliases[clip] = _voice;
            }
            _hasVoice = true;
            Apply();
            Raylib.PlaySound(_voice);
            if (_paused) Raylib.PauseSound(_voice);
        }

        protected override void StopVoice()
        {
            if (_hasVoice) Raylib.StopSound(_voice);
            _hasVoice = false;
        }

        // A paused voice is not playing, but it has not finished either.
        protected override bool VoiceFinished => !_hasVoice || (!_paused && !Raylib.IsSoundPlaying(_voice));

        protected override void UpdateVoice()
        {
            if (!_hasVoice) return;
            Apply();
            if (Loop && !_paused && !Raylib.IsSoundPlaying(_voice)) Raylib.PlaySound(_voice);
        }

        private void Apply()
        {
            Raylib.SetSoundVolume(_voice, EffectiveVolume);
            Raylib.SetSoundPitch(_voice, Pitch);
        }

        public void SetPaused(bool paused)
        {
            _paused = paused;
            if (!_hasVoice) return;
            if (paused) Raylib.PauseSound(_voice);
            else Raylib.ResumeSound(_voice);
        }

        public void Unload()
        {
            foreach (var a in _aliases.Values) Raylib.UnloadSoundAlias(a);
            _aliases.Clear();
            _hasVoice = false;
        }
    }
}
