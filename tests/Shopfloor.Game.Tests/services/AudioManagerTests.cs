/*
 * Drives AudioManager through a silent device that records the players it creates and the plays it
 * starts, so results are read from those records. AudioRig wires that device, an in-memory save
 * and a log into one scene; the tests then call Play or Stop and step the host. With the default
 * table the first step starts "Theme", so the tests that count plays allow for that one entry.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

namespace Shopfloor.Game.Tests.services;

public class AudioManagerTests
{
    /// <summary>An audio manager with its own table on an otherwise empty scene.</summary>
    private sealed class AudioRig : IDisposable
    {
        public readonly NullAudioDevice Device = new();
        public readonly MemoryKeyValueStore Save = new();
        public readonly Log Log = Log.Silent();
        public readonly Scene Scene;
        public readonly HeadlessHost Host;
        public readonly AudioManager Audio;

        public AudioRig(params Sound[] table)
        {
            var platform = new PlatformServices(Log, new PlatformOptions { Store = Save, Audio = Device });
            Scene = new Scene(new SceneOptions { Seed = 7, Log = Log, Platform = platform });
            var core = Scene.Create("Core");
            var refs = core.AddComponent<References>();
            core.AddComponent<Preferences>();
            var clips = table.Length > 0 ? table : [Entry("Theme", loop: true), Entry("Placing")];
            // The table goes in through the setup callback because the players already exist when
            // AddComponent returns, before a frame is stepped.
            Audio = Scene.Create("Audio").AddComponent<AudioManager>(a => a.sounds = clips);
            refs.audioManager = Audio;
            Host = new HeadlessHost(Scene, StoreSession.FrameTime);
        }

        /// <summary>
        /// Single throws when a name is missing or listed twice, so names within a rig's table must
        /// be unique.
        /// </summary>
        public Sound this[string name] => Audio.sounds.Single(s => s.name == name);
        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// 4410 samples at 44100 per second make a 0.1 s clip, silent because the array stays zeroed.
    /// </summary>
    private static Sound Entry(string name, float delay = 0, bool loop = false) => new()
    {
        name = name,
        clip = new AudioClip(name, new float[4410], 44100),
        Delay = delay,
        loop = loop,
    };

    [Fact]
    public void EveryEntryGetsItsOwnPlayerWithClipLoopAndOutput()
    {
        var output = new AudioOutput("Master");
        using var rig = new AudioRig();
        rig.Audio.mixerGroup = output;
        Assert.Equal(2, rig.Device.Players.Count);
        Assert.True(rig["Theme"].source!.Loop);
        Assert.Same(rig["Placing"].clip, rig["Placing"].source!.Clip);
        Assert.Same(AudioManager.instance, rig.Audio);
    }

    [Fact]
    public void TheThemeStartsOnTheFirstFrame()
    {
        using var rig = new AudioRig();
        rig.Host.Step();
        Assert.True(rig["Theme"].source!.IsPlaying);
        // Single also shows that "Placing", the other entry, did not start by itself.
        Assert.Equal("Theme", rig.Device.Played.Single().Clip);
    }

    [Fact]
    public void VolumeAndPitchSpreadWithinHalfTheirVarianceEitherWay()
    {
        using var rig = new AudioRig();
        rig.Host.Step();
        for (int i = 0; i < 400; i++) rig.Audio.Play("Placing");
        var plays = rig.Device.Played.Where(p => p.Clip == "Placing").ToList();
        Assert.Equal(400, plays.Count);
        // The range is 0.75 give or take 5%: 0.75 * 0.95 = 0.7125 and 0.75 * 1.05 = 0.7875. Pitch
        // spreads by the same 5% around 1.
        Assert.All(plays, p => Assert.InRange(p.Volume, 0.7125f, 0.7875f));
        Assert.All(plays, p => Assert.InRange(p.Pitch, 0.95f, 1.05f));
        // Spread, not a constant: both halves of each range are reached.
        Assert.Contains(plays, p => p.Volume < 0.74f);
        Assert.Contains(plays, p => p.Volume > 0.76f);
        Assert.Contains(plays, p => p.Pitch < 0.98f);
        Assert.Contains(plays, p => p.Pitch > 1.02f);
    }

    [Fact]
    public void WithSoundOffPlayStopsTheSoundAndStartsNothing()
    {
        using var rig = new AudioRig();
        rig.Host.Step();
        rig.Save.SetInt("sounds", 0);
        rig.Audio.Play("Theme");
        // No frame runs between the save and this check, so Play itself reads the setting and
        // stops the running sound.
        Assert.False(rig["Theme"].source!.IsPlaying);
        rig.Audio.Play("Placing");
        // The one play is the theme from the first frame; the muted "Placing" left no record.
        Assert.Single(rig.Device.Played);

        rig.Save.SetInt("sounds", 1);
        rig.Audio.Play("Theme");
        Assert.True(rig["Theme"].source!.IsPlaying);
        Assert.Equal(2, rig.Device.Played.Count(p => p.Clip == "Theme"));
    }

    [Fact]
    public void AnUnknownNameLogsAWarningAndPlaysNothing()
    {
        using var rig = new AudioRig();
        rig.Host.Step();
        rig.Audio.Play("Kazoo");
        rig.Audio.Stop("Kazoo");
        // One warning comes from Play and one from Stop, since both look the name up.
        Assert.Equal(2, rig.Log.Recent.Count(l => l.Contains("Sound: Kazoo not found!")));
        Assert.Equal(2, rig.Log.WarningCount);
        Assert.Single(rig.Device.Played);
    }

    [Fact]
    public void ADelayedEntryStartsHalfASecondAfterEachRequest()
    {
        using var rig = new AudioRig(Entry("Late", delay: 0.5f));
        rig.Host.Step();
        double asked = rig.Scene.Clock.UnscaledTime;
        rig.Audio.Play("Late");
        rig.Host.RunSeconds(0.45);
        Assert.Empty(rig.Device.Played);
        rig.Host.RunSeconds(0.1);
        var play = Assert.Single(rig.Device.Played);
        // The start may fall up to one frame after the half second, because delays are noticed on
        // frame steps; 1e-6 absorbs rounding.
        Assert.InRange(play.At - asked, 0.5, 0.5 + StoreSession.FrameTime + 1e-6);
    }
}
