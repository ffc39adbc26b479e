using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Plays the game's named sounds from its table, each with a little random spread of volume and pitch.
/// While the saved sound setting is off, asking for a sound stops it instead.
/// </summary>
public sealed class AudioManager : Behaviour
{
    [ThreadStatic] public static AudioManager instance = null!;

    public AudioOutput? mixerGroup;
    public Sound[] sounds = [];

    private Preferences? prefs;

    protected override void Awake()
    {
        Singleton.Publish(ref instance!, this);
        var device = Scene.Platform.Audio;
        foreach (var s in sounds)
        {
            s.source = device.CreatePlayer();
            s.source.Clip = s.clip;
            s.source.Loop = s.loop;
            s.source.Output = mixerGroup;
        }
    }

    public const string Theme = "Theme";

    // The players are the platform's and outlive the scene: a store left for another must not play on under it.
    protected override void OnDestroy()
    {
        foreach (var s in sounds) s.source?.Stop();
    }

    protected override void Start() => References.instance.audioManager.Play(Theme);

    public void Play(string sound)
    {
        prefs ??= Preferences.instance;
        if (!prefs.GetBoolValue(Preferences.SOUNDS, true) || (sound == Theme && !prefs.GetBoolValue(Preferences.MUSIC, true)))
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
