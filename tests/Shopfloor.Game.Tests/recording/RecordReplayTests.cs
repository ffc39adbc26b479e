using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Timing;

namespace Shopfloor.Game.Tests.recording;

/// <summary>A run of the real store recorded as the window records it, and played again from the file alone.</summary>
public class RecordReplayTests
{
    private const int Seed = 5;

    /// <summary>Reads the wall clock once a game second and keeps the last read in the save, as earnings-while-away do.</summary>
    private sealed class ClockKeeper : Behaviour
    {
        private double next;

        protected override void Update()
        {
            if (Time.Time < next) return;
            next = Time.Time + 1;
            Scene.Platform.Store.SetString("lastSeen", Scene.WallClock.GetUtcNow().ToUnixTimeMilliseconds().ToString());
        }
    }

    /// <summary>A wall clock that moves on by a few odd milliseconds at every read.</summary>
    private sealed class RunningClock : TimeProvider
    {
        private DateTimeOffset now = new(2026, 3, 1, 9, 30, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => now = now.AddTicks(123_456_7);
    }

    /// <summary>A wall clock that keeps time with the frames as a window's does, a millisecond or two off now and then.</summary>
    private sealed class FrameClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 3, 1, 9, 30, 0, TimeSpan.Zero);
        public int Reads;

        public override DateTimeOffset GetUtcNow()
        {
            Reads++;
            return Now;
        }
    }

    private sealed class Store : IDisposable
    {
        public readonly MemoryKeyValueStore Save;
        public readonly Scene Scene;
        public readonly HeadlessHost Host;

        public Store(MemoryKeyValueStore save, IInput input, Action<Scene> beforeBuild, TimeProvider? clock = null)
        {
            Save = save;
            var platform = new PlatformServices(Log.Silent(), new PlatformOptions { Store = save, Audio = new NullAudioDevice() });
            Scene = new Scene(new SceneOptions { Seed = Seed, Log = Log.Silent(), Input = input, Platform = platform, WallClock = clock ?? new RunningClock() });
            beforeBuild(Scene);
            StoreGame.Start(Scene, Tuning.Default);
            Scene.Create("Clock").AddComponent<ClockKeeper>();
            Host = new HeadlessHost(Scene);
        }

        public Vector3 Player => References.instance.player.Transform.Position;

        public void Dispose() => Scene.Dispose();
    }

    private static string Record(Action<Store, ScriptedInput, Action> play, out List<SaveRow> rows, out Vector3 player, FrameClock? clock = null)
    {
        var text = new StringWriter();
        var input = new ScriptedInput();
        var save = new MemoryKeyValueStore();
        save.SetInt("money", 400);
        Recorder recorder = null!;
        using var store = new Store(save, input, scene =>
        {
            var header = new RecordingHeader { Seed = Seed, Screen = scene.ScreenSize, Save = SaveRows.Read(save) };
            recorder = new Recorder(scene, header, store: null, text);
        }, clock);
        recorder.WatchInput();
        store.Host.Recorder = recorder;
        // Frame times as a window's are: never quite alike, now and then a long one.
        var random = new Random(99);
        void Step()
        {
            float dt = random.Next(10) == 0 ? 0.045f : 0.012f + (float)random.NextDouble() * 0.01f;
            if (clock is not null) clock.Now = clock.Now.AddMilliseconds(Math.Round(dt * 1000) + random.Next(-1, 2));
            store.Host.Step(dt);
        }
        play(store, input, Step);
        rows = SaveRows.Read(save);
        player = store.Player;
        recorder.Close();
        return text.ToString();
    }

    private static (List<SaveRow> Rows, Vector3 Player, Replayer Replayer) Replay(string text)
    {
        var recording = RecordingReader.Read(new StringReader(text));
        var save = new MemoryKeyValueStore();
        SaveRows.Write(save, recording.Header.Save);
        Replayer replayer = null!;
        using var store = new Store(save, new ScriptedInput(), scene => replayer = new Replayer(recording, scene));
        replayer.TakeInput();
        while (replayer.Next() is { } seconds) store.Host.Step(seconds);
        return (SaveRows.Read(save), store.Player, replayer);
    }

    private static void Drag(ScriptedInput input, Action step, Vector2 from, Vector2 toward, int frames)
    {
        input.Press(from);
        step();
        for (int i = 0; i < frames; i++)
        {
            // A hand wobbles: the finger is never still.
            input.MoveTo(toward + new Vector2(MathF.Sin(i * 0.7f) * 3.3f, MathF.Cos(i * 0.3f) * 2.1f));
            step();
        }
        input.Release();
        step();
    }

    [Fact]
    public void AWindowLikeRunReplaysToTheSameSaveKeyForKey()
    {
        string text = Record((store, input, step) =>
        {
            for (int i = 0; i < 300; i++) step(); // past the loading panel
            Vector2 centre = store.Scene.ScreenSize / 2;
            // To the first storage's zone at the shop-keeper's first speed.
            Drag(input, step, centre, centre + new Vector2(70, 70), 36);
            Drag(input, step, centre, centre + new Vector2(0, 100), 30);
            Drag(input, step, centre, centre + new Vector2(82, 57), 54);
            for (int i = 0; i < 240; i++) step(); // paying
            input.Tap(centre + new Vector2(-200, -100));
            step();
            input.KeyDown(Key.Escape);
            step();
            input.KeyUp(Key.Escape);
            step();
            input.Tap(Key.F);
            step();
            // The window is made smaller: the layout and the joystick work in its new size.
            store.Scene.ScreenSize = new Vector2(1000, 600);
            step();
            Drag(input, step, new Vector2(500, 300), new Vector2(430, 230), 120);
            for (int i = 0; i < 600; i++) step();
        }, out var recordedRows, out var recordedPlayer);

        var (rows, player, replayer) = Replay(text);
        Assert.Equal(recordedRows, rows);
        Assert.Equal(recordedPlayer, player);
        Assert.Equal(0, replayer.ClockMisses);
        // The run did something worth comparing: it paid, and the clock was read into the save.
        Assert.Contains(rows, r => r.Key == "money" && (long)r.Value < 400);
        Assert.Contains(rows, r => r.Key == "lastSeen");
        Assert.Contains("[\"screen\",1000,600]", text);
        Assert.Contains("[\"keydown\",\"Escape\"]", text);
    }

    [Fact]
    public void ClockReadsThatKeepToTheFrameTimesAreNotWrittenAndTheRunStillReplaysExactly()
    {
        var clock = new FrameClock();
        string text = Record((store, input, step) =>
        {
            for (int i = 0; i < 400; i++) step();
            Vector2 centre = store.Scene.ScreenSize / 2;
            Drag(input, step, centre, centre + new Vector2(70, 70), 60);
            for (int i = 0; i < 1200; i++) step();
            // The window was in the background for a minute: the clock jumps and that read is written.
            clock.Now = clock.Now.AddMinutes(1);
            for (int i = 0; i < 600; i++) step();
            // The clock is set back an hour.
            clock.Now = clock.Now.AddHours(-1);
            for (int i = 0; i < 600; i++) step();
        }, out var recordedRows, out var recordedPlayer, clock);

        int clockEvents = text.Split("[\"clock\",").Length - 1;
        Assert.True(clock.Reads > 2800, $"the game read the clock only {clock.Reads} times: nothing was forecast");
        Assert.InRange(clockEvents, 3, 12); // the first read, the jump, the clock set back, and drift now and then
        // Frames without input are counted again, not written one a line.
        Assert.Contains(text.Split('\n'), l => l.Contains("\"n\":", StringComparison.Ordinal) || l.StartsWith("{\"us\":[", StringComparison.Ordinal));
        Assert.True(text.Split('\n').Length < 200, $"{text.Split('\n').Length} lines for 3,000 frames");

        var (rows, player, replayer) = Replay(text);
        Assert.Equal(recordedRows, rows);
        Assert.Equal(recordedPlayer, player);
        Assert.Equal(0, replayer.ClockMisses);
        Assert.Contains(rows, r => r.Key == "lastSeen");
    }

    /// <summary>The example in docs/recording.md, as a person wrote it: three drags to the first storage's zone.</summary>
    private static string DocumentedExample()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "docs", "recording.md"))) folder = folder.Parent;
        Assert.NotNull(folder);
        string doc = File.ReadAllText(Path.Combine(folder.FullName, "docs", "recording.md"));
        int start = doc.IndexOf("```jsonl\n", StringComparison.Ordinal) + "```jsonl\n".Length;
        return doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)];
    }

    [Fact]
    public void AHandWrittenRecordingWalksToTheFirstStorageAndPaysIt()
    {
        string example = DocumentedExample();
        var recording = RecordingReader.Read(new StringReader(example));
        Assert.Null(recording.Damage);
        var (rows, _, replayer) = Replay(example);
        Assert.Equal(recording.FrameCount, replayer.Frame);
        Assert.Contains(new SaveRow("Storage_1State", 2, "Unlocked"), rows);
        Assert.Contains(new SaveRow("money", 0, 150L - Tuning.Default.prices.Of("Storage_1")), rows);
        // It has no clock reads, and needs none: the replay's clock keeps time with its frames.
        Assert.DoesNotContain("clock", example);
        Assert.Equal(0, replayer.ClockMisses);
    }
}
