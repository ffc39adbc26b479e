/*
 * Checks how the null audio device plays clips when time comes from scene frames instead of sound
 * hardware. The constructor takes the device from the scene's platform and makes the clip that the
 * playback tests share. Frames then moves the clock on, and a test reads the player's state and
 * the device's Played list. xUnit builds a new instance per test, so Played starts out empty. The
 * last two tests need no frames, because they build AudioClip directly.
 */
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Platform;

/// <summary>The null device keeps a real device's state, driven by the scene's frames.</summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly Engine.Scene.Scene _scene = new(new SceneOptions { Seed = 1 });
    private readonly NullAudioDevice _device;
    private readonly AudioClip _halfSecond;

    public AudioDeviceTests()
    {
        _device = (NullAudioDevice)_scene.Platform.Audio;
        // 22050 samples at 44100 per second, in one channel, last 0.5 s.
        _halfSecond = _device.CreateClip("beep", new float[22050], 44100);
    }

    public void Dispose() => _scene.Dispose();

    private void Frames(int n, float dt = 0.05f)
    {
        for (int i = 0; i < n; i++) _scene.Frame(dt);
    }

    [Fact]
    public void AClipSoundsForItsLengthOverItsPitchAndReportsHowItWasPlayed()
    {
        var output = new AudioOutput("Master") { Volume = 0.5f };
        var player = _device.CreatePlayer();
        player.Clip = _halfSecond;
        player.Output = output;
        player.Volume = 0.8f;
        player.Pitch = 2f;
        Frames(1);

        player.Play();
        Assert.True(player.IsPlaying);
        Frames(4); // 0.2 s: still within 0.25 s
        Assert.True(player.IsPlaying);
        // The fifth frame reaches 0.25 s, which is 0.5 s at pitch 2, and a clip that has just
        // reached its end counts as finished.
        Frames(1);
        Assert.False(player.IsPlaying);

        var play = Assert.Single(_device.Played);
        // The effective volume is the player's 0.8 times the output's 0.5, so 0.4.
        Assert.Equal(("beep", 0.8f, 2f, 0.4f, false), (play.Clip, play.Volume, play.Pitch, play.EffectiveVolume, play.Loop));
    }

    [Fact]
    public void ALoopingClipPlaysUntilStoppedAndPlayingAgainRestartsIt()
    {
        var player = _device.CreatePlayer();
        player.Clip = _halfSecond;
        player.Loop = true;
        player.Play();
        // 40 frames make 2 s, four times the clip's length.
        Frames(40);
        Assert.True(player.IsPlaying);

        player.Play();
        player.Play();
        // Playing while already playing adds a new entry to Played, so three calls give three.
        Assert.Equal(3, _device.Played.Count);
        player.Stop();
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ADelayedPlayStartsAfterItsDelayOfUnscaledTimeAndStopCancelsIt()
    {
        _scene.Clock.TimeScale = 0; // a paused game does not hold sounds back
        var player = _device.CreatePlayer();
        player.Clip = _halfSecond;
        Frames(1);

        player.PlayDelayed(0.5f);
        // One frame has passed, so the sound is due at 0.05 + 0.5 = 0.55 s; nine more frames reach
        // only 0.50 s.
        Frames(9);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsScheduled);
        Frames(1);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.55, Assert.Single(_device.Played).At, 3);

        // A delayed play silences the running sound at once, not when the delay ends.
        player.PlayDelayed(0.5f);
        Assert.False(player.IsPlaying);
        player.Stop();
        // A full second goes by, twice the delay, so a sound left scheduled would have shown up in
        // Played.
        Frames(20);
        Assert.Single(_device.Played);
    }

    [Fact]
    public void APlayerWithoutAClipPlaysNothing()
    {
        var player = _device.CreatePlayer();
        player.Play();
        player.PlayDelayed(0.1f);
        Frames(5);
        Assert.False(player.IsPlaying);
        Assert.Empty(_device.Played);
    }

    /// <summary>
    /// The length is samples / channels / rate: 44100 samples in two channels are 22050 frames, or
    /// 0.5 s. An empty clip has length zero.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 44100, 1.0)]
    [InlineData(2, 44100, 44100, 0.5)]
    [InlineData(1, 0, 8000, 0.0)]
    public void AClipsLengthComesFromItsFramesAndRate(int channels, int samples, int rate, double seconds)
    {
        Assert.Equal(seconds, new AudioClip("c", new float[samples], rate, channels).LengthSeconds, 6);
    }

    [Fact]
    public void AMalformedClipIsRefused()
    {
        // Three samples cannot be split evenly over two channels. Assert.Throws wants the exact
        // type, so the derived out-of-range exception would not pass here.
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[3], 44100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[4], 0));
        // Four samples do not divide by three either, yet the out-of-range type is expected, so
        // the channel count has to be judged before the division.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[4], 44100, 3));
    }
}
