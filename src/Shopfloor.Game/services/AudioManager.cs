using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Plays the game's named sounds from its table, each with a little random spread of volume and pitch.
/// While the saved sound setting is off, asking for a sound stops it instead. The theme goes out through an output
/// of its own, so the music's and the effects' volumes are two output volumes, heard at once by what plays.
/// </summary>
public sealed class AudioManager : Behaviour
{
    [ThreadStatic] public static AudioManager instance = null!;

    public AudioOutput? mixerGroup;
    public AudioOutput musicGroup = new("Music");
    public Sound[] sounds = [];

    private Preferences? prefs;
    private GameSettings? settings;

    protected override void Awake()
    {
        Singleton.Publish(ref instance!, this);
        mixerGroup ??= new AudioOutput("Effects");
        var device = Scene.Platform.Audio;
        foreach (var s in sounds)
        {
            s.source = device.CreatePlayer();
            s.source.Clip = s.clip;
            s.source.Loop = s.loop;
            s.source.Output = s.name == Theme ? musicGroup : mixerGroup;
        }
    }

    private GameSettings Settings
    {
        get
        {
            if (settings is not null) return settings;
            settings = (prefs ??= Preferences.instance).Settings;
            settings.Changed += ApplyVolumes;
            ApplyVolumes();
            return settings;
        }
    }

    /// <summary>The volumes as set, at once: the music starts or stops as its volume leaves or reaches 0.</summary>
    private void ApplyVolumes()
    {
        if (settings is null || GameObject.IsDestroyed) return;
        bool wasSilent = musicGroup.Volume <= 0f;
        mixerGroup!.Volume = settings.EffectsVolume / 100f;
        musicGroup.Volume = settings.MusicVolume / 100f;
        bool silent = musicGroup.Volume <= 0f;
        if (silent && !wasSilent) Stop(Theme);
        else if (wasSilent && !silent && Find(Theme)?.source is { IsPlaying: false }) Play(Theme);
    }

    public const string Theme = "Theme";

    // The players are the platform's and outlive the scene: a store left for another must not play on under it.
    protected override void OnDestroy()
    {
        foreach (var s in sounds) s.source?.Stop();
        if (settings is not null) settings.Changed -= ApplyVolumes;
    }

    protected override void Start() => References.instance.audioManager.Play(Theme);

    public void Play(string sound)
    {
        prefs ??= Preferences.instance;
        GameSettings volumes = Settings;
        int level = sound == Theme ? volumes.MusicVolume : volumes.EffectsVolume;
        if (!prefs.GetBoolValue(Preferences.SOUNDS, true) || (sound == Theme && !prefs.GetBoolValue(Preferences.MUSIC, true)) || level == 0)
        {
            Stop(sound);
            return;
        }

        var s = Find(sound);
        if (s?.source is null) return;
        float a = Random.Range(-s.volumeVariance / 2, s.volumeVariance / 2);
        s.source.Volume = s.volume * (1 + a);
        float b = Random.Range(-s.pitchVariance / 2, s.pitchVariance / 2);
        s.source.Pitch = s.pitch * (1 + b);
        if (s.Delay != 0) s.source.PlayDelayed(s.Delay);
        else s.source.Play();
    }

    public void Stop(string sound) => Find(sound)?.source?.Stop();

    private Sound? Find(string sound)
    {
        foreach (var s in sounds)
            if (s.name == sound) return s;
        Log.Warning("Sound: " + sound + " not found!");
        return null;
    }
}
