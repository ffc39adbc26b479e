/*
 * Exercises KeyBindings and GameSettings: first the parsing and binding of keys, then loading from
 * a store that holds damaged or older values, and last the writing of a change. Load fills a
 * MemoryKeyValueStore before GameSettings reads it, and hands the same store back, because loading
 * may itself write to it. CountingStore takes that store's place where a test must see which keys
 * were written together.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.core;

/// <summary>The keys' text and the settings as saved: every fault falls back, is told once and is mended.</summary>
public class SettingsTests
{
    /// <summary>
    /// The text of untouched bindings, name=key pairs joined by commas. The broken texts are mostly
    /// cut from it so that each holds a single fault; if a Replace found nothing to change, the
    /// text would stay valid and its row would fail for want of a problem.
    /// </summary>
    private static string Defaults => new KeyBindings().Format();

    [Fact]
    public void TheDefaultKeysRoundTripAndABindingRoundTripsWithThem()
    {
        KeyBindings read = KeyBindings.Parse(Defaults, out string? problem);
        Assert.Null(problem);
        Assert.True(read.IsDefault);
        // W is free in the defaults, so the bind succeeds. The text formatted afterwards must
        // carry W and not the default Up.
        Assert.True(read.TryBind(GameAction.WalkUp, Key.W, out _));
        KeyBindings again = KeyBindings.Parse(read.Format(), out problem);
        Assert.Null(problem);
        Assert.Equal(Key.W, again[GameAction.WalkUp]);
    }

    /// <summary>
    /// Each row pairs a text with a fragment of the message it must produce. The "share Down" row
    /// relies on another action holding Down by default, and the last-but-one on Serve already
    /// having a key, so that the added pair is its second.
    /// </summary>
    public static TheoryData<string, string> BrokenKeyTexts => new()
    {
        { "", "is no binding" },
        { "garbage", "is no binding" },
        { Defaults.Replace("WalkUp=Up", "WalkUp=Nope"), "is no key" },
        { Defaults.Replace("WalkUp=Up", "WalkUp=3"), "is no key" },        // a number is no key's name
        { Defaults.Replace("WalkUp=Up", "WalkUp=up"), "is no key" },       // nor another case
        { Defaults.Replace("WalkUp=Up", "Fly=Up"), "is no action" },
        { Defaults.Replace("WalkUp=Up", "WalkUp=Down"), "share Down" },    // two actions, one key
        { Defaults.Replace("WalkUp=Up,", ""), "WalkUp has no key" },
        { Defaults + ",Serve=Q", "Serve is bound twice" },
        { Defaults.Replace("WalkUp=Up", "WalkUp=None"), "is no key" },
    };

    [Theory]
    [MemberData(nameof(BrokenKeyTexts))]
    public void ABrokenKeysTextGivesTheDefaultsAndSaysWhy(string text, string why)
    {
        KeyBindings read = KeyBindings.Parse(text, out string? problem);
        Assert.NotNull(problem);
        Assert.Contains(why, problem);
        // One bad pair discards the whole text: the other bindings are not kept, and the result is
        // the full default set.
        Assert.True(read.IsDefault);
    }

    [Fact]
    public void AKeyAnotherActionHoldsIsRefusedAndNamesThatAction()
    {
        var keys = new KeyBindings();
        // Tab belongs to Statistics, so the bind is refused, the holder is reported and Settings
        // keeps its O.
        Assert.False(keys.TryBind(GameAction.Settings, Key.Tab, out GameAction? holder));
        Assert.Equal(GameAction.Statistics, holder);
        Assert.Equal(Key.O, keys[GameAction.Settings]);
        Assert.True(keys.TryBind(GameAction.Settings, Key.O, out holder)); // its own key again is no conflict
        Assert.Null(holder);
    }

    /// <summary>
    /// Seeds the store before loading, then returns that same store, so a test sees what loading
    /// wrote back. The silent log still collects its lines in Recent, where the tests look for
    /// them.
    /// </summary>
    private static (GameSettings settings, MemoryKeyValueStore save, Log log) Load(Action<MemoryKeyValueStore> write)
    {
        var save = new MemoryKeyValueStore();
        write(save);
        var log = Log.Silent();
        return (GameSettings.Load(save, log), save, log);
    }

    /// <summary>
    /// Each row names the key at fault and the write that damages it. The faults are numbers out of
    /// range (140, -1, 999), values of the wrong kind ("loud", 50.5, an integer for the bindings),
    /// a switch holding 2, and a bindings text that leaves the other actions without a key.
    /// </summary>
    public static TheoryData<string, Action<MemoryKeyValueStore>> DamagedValues => new()
    {
        { GameSettings.MusicVolumeKey, s => s.SetInt(GameSettings.MusicVolumeKey, 140) },
        { GameSettings.MusicVolumeKey, s => s.SetInt(GameSettings.MusicVolumeKey, -1) },
        { GameSettings.EffectsVolumeKey, s => s.SetString(GameSettings.EffectsVolumeKey, "loud") },
        { GameSettings.EffectsVolumeKey, s => s.SetFloat(GameSettings.EffectsVolumeKey, 50.5f) },
        { GameSettings.InterfaceScaleKey, s => s.SetInt(GameSettings.InterfaceScaleKey, 50) },
        { GameSettings.InterfaceScaleKey, s => s.SetInt(GameSettings.InterfaceScaleKey, 999) },
        { GameSettings.ReducedMotionKey, s => s.SetInt(GameSettings.ReducedMotionKey, 2) },
        { GameSettings.BindingsKey, s => s.SetString(GameSettings.BindingsKey, "WalkUp=Up") },
        { GameSettings.BindingsKey, s => s.SetInt(GameSettings.BindingsKey, 7) },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void ADamagedValueReadsAsItsDefaultIsToldOnceAndIsWrittenBackClean(string key, Action<MemoryKeyValueStore> damage)
    {
        var (settings, save, log) = Load(damage);
        Assert.Equal(100, settings.MusicVolume);
        Assert.Equal(100, settings.EffectsVolume);
        Assert.Equal(100, settings.InterfaceScale);
        Assert.False(settings.ReducedMotion);
        Assert.True(settings.Bindings.IsDefault);
        // Single demands exactly one such line, so the settings that are merely missing from this
        // save must take their defaults without a word.
        string told = Assert.Single(log.Recent, l => l.Contains("settings:"));
        // The message about bindings speaks of "keys" where the others name the save key.
        Assert.Contains(key == GameSettings.BindingsKey ? "keys" : key, told);

        // Mended in the save: the next start reads it clean and says nothing.
        var next = Log.Silent();
        // A new log on the same store, so the line from the first load cannot be mistaken for one
        // from the second.
        GameSettings.Load(save, next);
        Assert.DoesNotContain(next.Recent, l => l.Contains("settings:"));
    }

    /// <summary>
    /// A null leaves that key unwritten, which counts as on. Effects follow "sounds" alone, while
    /// music needs both switches: 1 and 0 give music 0 and effects 100, and 0 with no "music"
    /// silences both.
    /// </summary>
    public static TheoryData<int?, int?, int, int> OldSwitches => new()
    {
        // "sounds", "music" as an earlier build saved them -> music %, effects %
        { null, null, 100, 100 },
        { 0, null, 0, 0 },     // sound off silenced the music too
        { 1, 0, 0, 100 },
        { 0, 0, 0, 0 },
        { 2, null, 0, 0 },     // a switch reads as on only when it holds 1
    };

    [Theory]
    [MemberData(nameof(OldSwitches))]
    public void TheOldSwitchesReadAsFullOrSilentVolumes(int? sounds, int? music, int musicVolume, int effectsVolume)
    {
        var (settings, _, log) = Load(s =>
        {
            if (sounds is { } a) s.SetInt(Preferences.SOUNDS, a);
            if (music is { } b) s.SetInt(Preferences.MUSIC, b);
        });
        Assert.Equal(musicVolume, settings.MusicVolume);
        Assert.Equal(effectsVolume, settings.EffectsVolume);
        // Taking over the old switches is no fault, so nothing may be logged.
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void EveryChangeWritesTheWholeSetInOneStepAndTheOldSwitchesFollow()
    {
        var save = new CountingStore();
        var settings = GameSettings.Load(save, Log.Silent());
        settings.SetMusicVolume(0);
        // One scope in all: loading from the empty store opened none, and the change opened a
        // single one.
        Assert.Equal(1, save.Scopes);
        foreach (string key in new[] { GameSettings.MusicVolumeKey, GameSettings.EffectsVolumeKey, GameSettings.InterfaceScaleKey,
                     GameSettings.ReducedMotionKey, GameSettings.BindingsKey, Preferences.HAPTICS, Preferences.SOUNDS, Preferences.MUSIC })
            Assert.True(save.WrittenInScope.Contains(key), $"{key} was not in the write");
        // The old switches are kept as 1 or 0, not as a percentage, so volume 0 is saved here as
        // 0. Reading with -1 rules out a missing key.
        Assert.Equal(0, save.GetInt(Preferences.MUSIC, -1));
        Assert.Equal(1, save.GetInt(Preferences.SOUNDS, -1)); // the effects still sound
        settings.SetEffectsVolume(0);
        Assert.Equal(0, save.GetInt(Preferences.SOUNDS, -1));

        // A scale set too high is held at the maximum, unlike a saved one out of range, which
        // loads as the default 100.
        settings.SetInterfaceScale(500);
        Assert.Equal(GameSettings.MaxScale, settings.InterfaceScale);
        settings.RestoreDefaults();
        // Loading afresh from the same store proves that the restored defaults reached the save
        // and not just the object in memory.
        Assert.Equal(100, GameSettings.Load(save, Log.Silent()).MusicVolume);
        Assert.Equal(1, save.GetInt(Preferences.SOUNDS, -1));
    }

    /// <summary>The memory store, counting the writes made together and what each held.</summary>
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore inner = new();
        /// <summary>
        /// True from WriteTogether until the callback given to its WriteScope runs.
        /// </summary>
        private bool open;
        public int Scopes;
        /// <summary>
        /// Holds the keys of the latest scope only, as each new scope clears it. Read it before the
        /// next change if an earlier one matters.
        /// </summary>
        public readonly HashSet<string> WrittenInScope = new();

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        /// <summary>
        /// The three setters note the key and then pass the value on at once, so a read inside a
        /// scope already sees it.
        /// </summary>
        public void SetInt(string key, int value) { Note(key); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Note(key); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Note(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public IEnumerable<string> Keys => inner.Keys;
        public void Flush() => inner.Flush();
        public StoredEntry Inspect(string key) => inner.Inspect(key);

        /// <summary>
        /// A single flag marks the scope, so scopes are expected one after another: with one inside
        /// another, the end of the inner would stop the noting for the outer too.
        /// </summary>
        public WriteScope WriteTogether()
        {
            Scopes++;
            WrittenInScope.Clear();
            open = true;
            return new WriteScope(() => open = false);
        }

        private void Note(string key)
        {
            // A write outside a scope still reaches the inner store but is not noted, so a setting
            // saved on its own would be missing from the set the test checks.
            if (open) WrittenInScope.Add(key);
        }
    }
}
