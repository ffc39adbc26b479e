using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

internal static class AudioBuilder
{
    /// <summary>The audio manager with its sound table; every clip is made in code (<see cref="SoundClips"/>).</summary>
    internal static void AddAudio(StoreContext ctx)
    {
        SoundClips.Prepare();
        var device = ctx.scene.Platform.Audio;
        Sound Entry(string name, float[] samples, float volume, float volumeVariance = 0.1f, float pitchVariance = 0.1f, bool loop = false, int rate = Synth.SampleRate) => new()
        {
            name = name,
            clip = device.CreateClip(name, samples, rate),
            volume = volume,
            volumeVariance = volumeVariance,
            pitchVariance = pitchVariance,
            loop = loop,
        };

        Sound[] table =
        [
            // The theme keeps its pitch and level: a wobble on every start would sound out of tune.
            Entry("Theme", SoundClips.Theme, 0.35f, 0f, 0f, loop: true, rate: ThemeMusic.SampleRate),
            Entry("UIClick", SoundClips.Click, 0.6f),
            Entry("Booster", SoundClips.Jingle, 0.7f, 0.1f, 0.04f),
            Entry("Transaction", SoundClips.KaChing, 0.7f, 0.1f, 0.06f),
            Entry("CustomerCompletion", SoundClips.Chime, 0.6f, 0.1f, 0.06f),
            Entry("Unlocks", SoundClips.Fanfare, 0.75f, 0.1f, 0.04f),
            Entry("ItemPickup", SoundClips.Pop, 0.6f),
            Entry("Placing", SoundClips.Tap, 0.55f),
        ];

        var obj = ctx.scene.Create("AudioManager");
        ctx.refs.audioManager = obj.AddComponent<AudioManager>(a =>
        {
            a.mixerGroup = new AudioOutput("Master");
            a.sounds = table;
        });
    }
}
