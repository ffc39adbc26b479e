using System.Globalization;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game;

/// <summary>
/// The player's settings: the two volumes, the interface's size, reduced motion, vibration and the keys. They live in
/// the save beside the progress and are written all together, in one step, so a crash keeps the old set or the new
/// one, never half of each. A damaged value reads as its default, is told once in the log and written back clean.
/// </summary>
public sealed class GameSettings
{
    public const string MusicVolumeKey = "musicVolume", EffectsVolumeKey = "effectsVolume", InterfaceScaleKey = "interfaceScale",
        ReducedMotionKey = "reducedMotion", BindingsKey = "keyBindings";

    public const int MaxVolume = 100, DefaultVolume = 100, VolumeStep = 10;
    public const int MinScale = 75, MaxScale = 200, DefaultScale = 100, ScaleStep = 25;

    private readonly IKeyValueStore store;
    private readonly Log log;

    /// <summary>0 to 100 %.</summary>
    public int MusicVolume { get; private set; } = DefaultVolume;
    public int EffectsVolume { get; private set; } = DefaultVolume;
    /// <summary>75 to 200 % of the interface's own size.</summary>
    public int InterfaceScale { get; private set; } = DefaultScale;
    public bool ReducedMotion { get; private set; }
    /// <summary>Read from its own saved switch at every press, as the haptic pulse reads it.</summary>
    public bool Haptics => store.GetInt(Preferences.HAPTICS, 1) == 1;
    public KeyBindings Bindings { get; } = new();

    /// <summary>Raised after every change, once the change is saved.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes: a reader that shows a setting compares it instead of the values.</summary>
    public int Version { get; private set; }

    private GameSettings(IKeyValueStore store, Log log) => (this.store, this.log) = (store, log);

    /// <summary>
    /// The saved settings. A save of an earlier build has no volumes: its on/off switches read as 100 % or 0 %
    /// ("sounds" off silenced the music too).
    /// </summary>
    public static GameSettings Load(IKeyValueStore store, Log log)
    {
        var s = new GameSettings(store, log);
        bool damaged = false;
        void Tell(string line) { log.Warning("settings: " + line + "; the default is used"); damaged = true; }

        bool soundsOn = store.GetInt(Preferences.SOUNDS, 1) == 1;
        bool musicOn = soundsOn && store.GetInt(Preferences.MUSIC, 1) == 1;
        s.MusicVolume = ReadInt(store, MusicVolumeKey, 0, MaxVolume, musicOn ? DefaultVolume : 0, Tell);
        s.EffectsVolume = ReadInt(store, EffectsVolumeKey, 0, MaxVolume, soundsOn ? DefaultVolume : 0, Tell);
        s.InterfaceScale = ReadInt(store, InterfaceScaleKey, MinScale, MaxScale, DefaultScale, Tell);
        s.ReducedMotion = ReadInt(store, ReducedMotionKey, 0, 1, 0, Tell) == 1;
        if (store.HasKey(BindingsKey))
        {
            KeyBindings read = KeyBindings.Parse(store.GetString(BindingsKey, ""), out string? problem);
            if (problem is not null)
            {
                // One line, as asked of a broken bindings file: the game plays on with the default keys.
                log.Warning($"settings: the saved keys are broken ({problem}); the default keys are used");
                damaged = true;
            }
            s.Bindings.CopyFrom(read);
        }
        if (damaged) s.Save();
        return s;
    }

    /// <summary>An integer of ours in range; anything else (another kind, out of range) is damage.</summary>
    private static int ReadInt(IKeyValueStore store, string key, int least, int most, int fallback, Action<string> tell)
    {
        StoredEntry entry = store.Inspect(key);
        if (entry.State == KeyState.Missing) return fallback;
        if (entry is not { State: KeyState.Readable, Kind: (long)ValueKind.Integer })
        {
            tell($"\"{key}\" is not a whole number");
            return fallback;
        }
        int value = store.GetInt(key, fallback);
        if (value >= least && value <= most) return value;
        tell(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" held {value}, outside {least} to {most}"));
        return fallback;
    }

    public void SetMusicVolume(int percent) => Change(() => MusicVolume = Math.Clamp(percent, 0, MaxVolume), () => $"music {MusicVolume} %");
    public void SetEffectsVolume(int percent) => Change(() => EffectsVolume = Math.Clamp(percent, 0, MaxVolume), () => $"effects {EffectsVolume} %");
    public void SetInterfaceScale(int percent) => Change(() => InterfaceScale = Math.Clamp(percent, MinScale, MaxScale), () => $"interface size {InterfaceScale} %");
    public void SetReducedMotion(bool on) => Change(() => ReducedMotion = on, () => "reduced motion " + (on ? "on" : "off"));
    public void SetHaptics(bool on) => Change(() => store.SetInt(Preferences.HAPTICS, on ? 1 : 0), () => "vibration " + (on ? "on" : "off"));

    /// <summary>Refused (and nothing written) when another action holds the key; that action comes back.</summary>
    public bool TryBind(GameAction action, Engine.Input.Key key, out GameAction? holder)
    {
        if (!Bindings.TryBind(action, key, out holder)) return false;
        Version++;
        Save();
        log.Info($"settings: {action} on {key}");
        Changed?.Invoke();
        return true;
    }

    public void RestoreDefaults() => Change(() =>
    {
        MusicVolume = EffectsVolume = DefaultVolume;
        InterfaceScale = DefaultScale;
        ReducedMotion = false;
        store.SetInt(Preferences.HAPTICS, 1);
        Bindings.RestoreDefaults();
    }, () => "every setting back to its default");

    /// <summary>The keys only, as the keys list's own "Restore defaults" asks.</summary>
    public void RestoreDefaultKeys() => Change(Bindings.RestoreDefaults, () => "every key back to its default");

    private void Change(Action change, Func<string> told)
    {
        change();
        Version++;
        Save();
        log.Info("settings: " + told());
        Changed?.Invoke();
    }

    /// <summary>
    /// Every setting in one write. The old switches follow the volumes, so a build that knows only them hears
    /// what this one does as near as it can.
    /// </summary>
    public void Save()
    {
        using var _ = store.WriteTogether();
        store.SetInt(MusicVolumeKey, MusicVolume);
        store.SetInt(EffectsVolumeKey, EffectsVolume);
        store.SetInt(InterfaceScaleKey, InterfaceScale);
        store.SetInt(ReducedMotionKey, ReducedMotion ? 1 : 0);
        store.SetInt(Preferences.HAPTICS, Haptics ? 1 : 0);
        store.SetInt(Preferences.SOUNDS, MusicVolume > 0 || EffectsVolume > 0 ? 1 : 0);
        store.SetInt(Preferences.MUSIC, MusicVolume > 0 ? 1 : 0);
        store.SetString(BindingsKey, Bindings.Format());
    }
}
