/*
 * Checks that a run written down as text plays back as it was, and that a damaged or unfamiliar
 * text is handled frame by frame. The round trip goes from a scripted or random input through
 * Recorder or InputTrack into text, through RecordingReader into a RecordedRun, and through
 * Replayer or a second InputTrack back into samples that are compared. A bad first line throws,
 * whereas trouble further down keeps the whole frames before it and is told in Damage. The ring
 * tests use a Recorder without a file and read back what WriteRecent gives.
 */
using System.Numerics;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;

using EngineScene = Shopfloor.Engine.Scene.Scene;

namespace Shopfloor.Engine.Tests.Recording;

public class RecordingTests
{
    /// <summary>An input that shows whatever sample the test sets, as the window's can (edges without states included).</summary>
    private sealed class SetInput : IInput
    {
        /// <summary>
        /// The fields are independent, so a test can show a press without a hold or a release
        /// without a press, which a recording has to carry too.
        /// </summary>
        public bool Pressed, Held, Released;
        public Vector2 Position;
        public readonly HashSet<Key> KeysPressed = new(), KeysHeld = new();

        /// <summary>
        /// Clears nothing: an edge stays until the test changes it, so the sample set before a step
        /// is still there when it is read after the step.
        /// </summary>
        public void BeginFrame() { }
        public bool PointerPressed => Pressed;
        public bool PointerHeld => Held;
        public bool PointerReleased => Released;
        public Vector2 PointerPosition => Position;
        public bool KeyPressed(Key key) => KeysPressed.Contains(key);
        public bool KeyHeld(Key key) => KeysHeld.Contains(key);
        public readonly HashSet<PadButton> PadsPressed = new(), PadsHeld = new();
        public Vector2 Stick;
        public bool Connected;
        public Vector2 PadStick => Stick;
        public bool PadPressed(PadButton button) => PadsPressed.Contains(button);
        public bool PadHeld(PadButton button) => PadsHeld.Contains(button);
        public bool PadConnected => Connected;
    }

    /// <summary>
    /// A record struct compares by value, which lets two lists of samples be compared directly.
    /// Keys is flattened to a string because two HashSets with the same content would not be equal.
    /// </summary>
    private readonly record struct Sample(bool Pressed, bool Held, bool Released, Vector2 Position, string Keys);

    /// <summary>
    /// Each key gives an empty text, p, h or ph, in the order of the enum. A key that is both
    /// pressed and held gives ph, and the commas keep the places apart.
    /// </summary>
    private static Sample Take(IInput input) => new(input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerPosition,
        string.Join(",", Enum.GetValues<Key>().Select(k => $"{(input.KeyPressed(k) ? "p" : "")}{(input.KeyHeld(k) ? "h" : "")}")));

    private static RecordedRun Reread(string text) => RecordingReader.Read(new StringReader(text));

    [Fact]
    public void EverySampleComesBackExactlyWhateverTheWindowSize()
    {
        var random = new Random(3);
        var scene = new EngineScene();
        var input = new SetInput();
        scene.Input = input;
        var text = new StringWriter();
        var recorder = new Recorder(scene, new RecordingHeader { Screen = scene.ScreenSize }, null, text);
        // WatchInput has to come after scene.Input is set, since it wraps the input found there,
        // and before the first step, or early samples would be missed.
        recorder.WatchInput();
        var host = new HeadlessHost(scene) { Recorder = recorder };
        float[] heights = [720, 600, 1080, 833, 1441, 241];
        var recorded = new List<Sample>();
        for (int frame = 0; frame < 4000; frame++)
        {
            // The height changes at frames 0, 500 and so on, eight times in 4000 frames. The six
            // heights wrap round, so frame 3000 uses 720 again and the run ends at 600.
            if (frame % 500 == 0) scene.ScreenSize = new Vector2(1280, heights[frame / 500 % heights.Length]);
            // Every combination of edges and states, positions with fractions, keys coming and going.
            input.Pressed = random.Next(6) == 0;
            input.Released = random.Next(6) == 0;
            if (random.Next(5) == 0) input.Held = !input.Held;
            // X runs from -10 to 1290 and Y from 0 to 1500, so positions outside the screen are
            // recorded as well. The next line sometimes replaces this with whole numbers.
            if (random.Next(3) == 0) input.Position = new Vector2((float)(random.NextDouble() * 1300 - 10), (float)(random.NextDouble() * 1500));
            if (random.Next(4) == 0) input.Position = new Vector2(random.Next(1280), random.Next(720));
            input.KeysPressed.Clear();
            foreach (Key key in Enum.GetValues<Key>())
            {
                if (key == Key.None) continue;
                if (random.Next(20) == 0) input.KeysPressed.Add(key);
                // Remove returns false when the key was not held, so this one condition is a
                // toggle: a held key is let go by the test itself, and any other is added.
                if (random.Next(15) == 0 && !input.KeysHeld.Remove(key)) input.KeysHeld.Add(key);
            }
            // One step in eight is 1/7 s, longer than the 0.1 s a frame may count for; the rest
            // lie between 10 and 30 ms. The clocks compared at the end agree only if both runs
            // limit the long ones alike.
            host.Step(random.Next(8) == 0 ? 1f / 7 : 0.01f + (float)random.NextDouble() * 0.02f);
            recorded.Add(Take(scene.Input));
        }
        recorder.Close();

        var recording = Reread(text.ToString());
        Assert.Null(recording.Damage);
        Assert.Equal(4000, recording.FrameCount);
        var replayed = new EngineScene();
        var replayer = new Replayer(recording, replayed);
        // Gives the scene the replayed input. Without it the scene would keep its own, and the
        // samples read below would not come from the recording.
        replayer.TakeInput();
        var again = new List<Sample>();
        var times = new List<double>();
        while (replayer.Next() is { } seconds)
        {
            replayed.Frame(seconds);
            again.Add(Take(replayed.Input));
        }
        // Positions are compared without a tolerance, so turning them into text and back at any of
        // the heights may not cost a single bit.
        Assert.Equal(recorded, again);
        Assert.Equal(scene.Clock.UnscaledTime, replayed.Clock.UnscaledTime);
        Assert.Equal(scene.ScreenSize, replayed.ScreenSize);
    }

    /// <summary>A disk that fills after a few lines.</summary>
    private sealed class FillingWriter(int lines) : StringWriter
    {
        /// <summary>
        /// Counts flushes, not characters. With 5, the sixth Flush throws, but the text written
        /// before it stays in the StringWriter and can still be read back.
        /// </summary>
        private int left = lines;

        public override void Flush()
        {
            if (--left < 0) throw new IOException("No space left on device");
            base.Flush();
        }
    }

    [Fact]
    public void AFileThatCannotBeWrittenAnyMoreEndsTheRecordingNotTheRun()
    {
        var scene = new EngineScene();
        var input = new ScriptedInput();
        scene.Input = input;
        var file = new FillingWriter(5);
        var recorder = new Recorder(scene, new RecordingHeader(), null, file);
        recorder.WatchInput();
        var host = new HeadlessHost(scene) { Recorder = recorder };
        for (int i = 0; i < 100; i++)
        {
            // A new position in each frame gives each its own event, so frames can't be gathered
            // into one line and the writer reaches its limit within a few steps.
            input.MoveTo(new Vector2(i, i));
            host.Step();
        }
        recorder.Close();
        Assert.Equal(100, scene.Clock.FrameCount);
        Assert.Contains("No space", recorder.FileProblem);
        var kept = Reread(file.ToString());
        // The few flushes that succeed are shared between the header and the frames, hence a range
        // and not an exact count. The scene itself has run all 100 frames.
        Assert.InRange(kept.FrameCount, 3, 5);
        Assert.Contains("no end line", kept.Damage);
    }

    [Fact]
    public void PadSamplesComeBackExactly()
    {
        var random = new Random(8);
        var track = new InputTrack();
        var text = new StringWriter();
        var writer = new RecordingWriter(text);
        writer.WriteHeader(new RecordingHeader());
        var input = new SetInput();
        var samples = new List<string>();
        // The functions are called at once, so the text holds the state of this frame even though
        // the sets behind them change in the next.
        string Sample(Func<PadButton, bool> p, Func<PadButton, bool> h, Vector2 at, bool on) =>
            $"{on} {at} " + string.Join(",", Enum.GetValues<PadButton>().Select(b => $"{(p(b) ? "p" : "")}{(h(b) ? "h" : "")}"));
        for (int frame = 0; frame < 3000; frame++)
        {
            input.PadsPressed.Clear();
            foreach (PadButton b in Enum.GetValues<PadButton>())
            {
                if (random.Next(8) == 0) input.PadsPressed.Add(b);
                if (random.Next(6) == 0 && !input.PadsHeld.Remove(b)) input.PadsHeld.Add(b);
            }
            if (random.Next(3) == 0) input.Stick = new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));
            if (random.Next(200) == 0) input.Connected = !input.Connected;
            var events = new List<RecordedEvent>();
            track.RecordPad(input, events);
            // An empty list is passed as null, the form of a frame without events.
            writer.WriteFrame(new RecordedFrame(16667, events.Count == 0 ? null : events.ToArray()));
            samples.Add(Sample(input.PadPressed, input.PadHeld, input.Stick, input.Connected));
        }
        writer.WriteEnd([]);

        var replayed = new InputTrack();
        var again = new List<string>();
        foreach (var frame in Reread(text.ToString()).Frames)
            for (int i = 0; i < frame.Count; i++)
            {
                // One entry can stand for Count frames, and its events belong to the first of
                // them. The others still need an Apply with no events, so that the pressed buttons
                // of the first don't show again.
                replayed.Apply(i == 0 ? frame.Events ?? [] : [], 720);
                again.Add(Sample(replayed.PadPressed, replayed.PadHeld, replayed.PadStick, replayed.PadConnected));
            }
        Assert.Equal(samples, again);
    }

    /// <summary>
    /// The lines after the first are sound in themselves, so a refusal can come only from the
    /// first. The rows go from no JSON at all, through a frame in the header's place, to a header
    /// with a version, save row or screen size that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"us\":16667}")]
    [InlineData("{\"recording\":\"yes\"}")]
    [InlineData("{\"recording\":99}")]
    [InlineData("{\"recording\":1,\"save\":[{\"key\":\"money\",\"kind\":7,\"value\":1}]}")]
    [InlineData("{\"recording\":1,\"screen\":[0,720]}")]
    public void AFileThatIsNotARecordingIsRefusedAsAWhole(string firstLine)
    {
        Assert.Throws<NotARecordingException>(() => Reread(firstLine + "\n{\"us\":16667}\n{\"end\":1}\n"));
    }

    private const string Header = "{\"recording\":1,\"seed\":4}";

    /// <summary>
    /// The frames expected are those of the lines before the bad one. In the first row 10 + 1 = 11,
    /// and the cut line is number 4 because the header is number 1. A bad event costs its whole
    /// line, even where the duration is good, and 1e300 fails because no float can hold it.
    /// </summary>
    [Theory]
    // A line cut short by a killed run.
    [InlineData("{\"us\":16667,\"n\":10}\n{\"us\":16667,\"ev\":[[\"down\",1,2]]}\n{\"us\":166", 11, "line 4")]
    // No end line at all.
    [InlineData("{\"us\":16667,\"n\":10}\n{\"us\":[1,2,3]}\n", 13, "no end line")]
    // Damage in the middle: what follows is not trusted.
    [InlineData("{\"us\":16667}\n{\"us\":16667,\"ev\":[[\"down\",1]]}\n{\"us\":16667}\n{\"end\":3}", 1, "line 3")]
    [InlineData("{\"us\":-5}\n{\"end\":1}", 0, "line 2")]
    [InlineData("{\"us\":16667,\"n\":0}\n{\"end\":1}", 0, "line 2")]
    [InlineData("{\"us\":16667,\"n\":2,\"ev\":[[\"down\",1,2]]}\n{\"end\":2}", 0, "line 2")]
    [InlineData("{\"us\":16667}\n{\"us\":16667,\"ev\":[[\"move\",1e300,2]]}\n{\"end\":2}", 1, "line 3")]
    public void ADamagedRecordingKeepsItsWholeFramesAndSaysWhereItStopped(string body, long frames, string where)
    {
        var recording = Reread(Header + "\n" + body);
        Assert.Equal(frames, recording.FrameCount);
        Assert.Contains(where, recording.Damage);
        Assert.Contains($"after frame {frames}", recording.Damage);
    }

    [Fact]
    public void FieldsLinesAndEventsItDoesNotKnowAreSkipped()
    {
        var recording = Reread("""
            {"recording":1,"seed":4,"colour":"blue","save":[{"key":"money","kind":0,"value":7,"note":"x"}]}
            {"comment":"a line of a kind to come"}
            {"us":16667,"n":3,"why":"idle"}
            {"us":20000,"ev":[["wiggle",1],["down",15,30],["keydown","F13"],["keydown","F"]],"extra":[1]}
            {"end":4,"by":"hand"}
            """);
        Assert.Null(recording.Damage);
        // 3 + 1 frames: the comment line adds none, and the unknown event and key are passed over
        // without costing the frame they stand in.
        Assert.Equal(4, recording.FrameCount);
        Assert.Equal([new SaveRow("money", 0, 7L)], recording.Header.Save);
        var scene = new EngineScene();
        var replayer = new Replayer(recording, scene);
        replayer.TakeInput();
        while (replayer.Next() is { } seconds) scene.Frame(seconds);
        // The events are in the last frame, so their edges still show after the loop; one more
        // frame would have cleared them.
        Assert.True(scene.Input.PointerPressed);
        Assert.Equal(new Vector2(10, 20), scene.Input.PointerPosition); // 720 pixels high: two thirds of a canvas unit each
        Assert.True(scene.Input.KeyPressed(Key.F));
        // 3 × 16,667 + 20,000 µs is 0.070001 s against 0.07, which agrees to the five decimals
        // asked for.
        Assert.Equal(3 / 60.0 + 0.02, scene.Clock.UnscaledTime, 5);
    }

    private static (EngineScene Scene, HeadlessHost Host, Recorder Recorder, MemoryKeyValueStore Save) Ringed()
    {
        var save = new MemoryKeyValueStore();
        var scene = new EngineScene(new SceneOptions { Platform = new Engine.Platform.PlatformServices(Log.Silent(), new Engine.Platform.PlatformOptions { Store = save }) });
        var input = new ScriptedInput();
        scene.Input = input;
        // With null for the file, the ring is the only place frames go. The header takes the save
        // as it is before the first frame.
        var recorder = new Recorder(scene, new RecordingHeader { Save = SaveRows.Read(save) }, save, null);
        recorder.WatchInput();
        return (scene, new HeadlessHost(scene) { Recorder = recorder }, recorder, save);
    }

    [Fact]
    public void TheRingHoldsTheWholeRunUntilItIsLongerThanTenMinutesThenOnlyTheLastOnes()
    {
        var (scene, host, recorder, save) = Ringed();
        // WatchInput has put a RecordingInput in front, so the ScriptedInput to steer is the one
        // inside it.
        var input = (ScriptedInput)((RecordingInput)scene.Input).Inner;
        for (int i = 0; i < 60 * 300; i++)
        {
            input.MoveTo(new Vector2(i % 1000, 5)); // an event every frame, the most a frame of a drag holds
            save.SetInt("frame", i);
            host.Step(1f / 60);
        }
        var whole = new StringWriter();
        Assert.True(recorder.WriteRecent(whole));
        var five = Reread(whole.ToString());
        Assert.True(five.Header.Exact);
        Assert.Equal(60 * 300, five.FrameCount);

        for (int i = 0; i < 60 * 900; i++)
        {
            // Goes on from 18,000, so the saved number stays equal to the index of the frame about
            // to run, through all 72,000 frames.
            save.SetInt("frame", 18000 + i);
            host.Step(1f / 60);
        }
        // The ring lets go of whole pieces, so it may hold up to one piece more than its ten
        // minutes. The 1e-6 takes up rounding in the summed durations.
        Assert.InRange(recorder.RingSecondsHeld, Recorder.RingSeconds - 1e-6, Recorder.RingSeconds + Recorder.PieceSeconds + 1e-6);
        var tail = new StringWriter();
        recorder.WriteRecent(tail);
        var last = Reread(tail.ToString());
        Assert.False(last.Header.Exact);
        Assert.Equal(recorder.RingFrames, last.FrameCount);
        // Frames dropped plus frames held make the whole run, so FromFrame is the index, from 0,
        // of the first one held. Were it 36,000, the save row would have to hold 35,999: the write
        // of 36,000 happens after the previous step and is not yet in the starting save.
        Assert.Equal(recorder.Frames - recorder.RingFrames, last.Header.FromFrame);
        // It starts from the save as it was when its first frame began.
        Assert.Contains(new SaveRow("frame", 0, last.Header.FromFrame - 1), last.Header.Save);
    }

    [Fact]
    public void TheRingIsBoundedInFramesHoweverShortTheyAre()
    {
        var (_, host, recorder, _) = Ringed();
        // Ten minutes would take about 1,200,000 frames of half a millisecond, so the time limit
        // alone would let the ring grow far. The range below the maximum leaves room for dropping
        // up to a tenth at once.
        for (int i = 0; i < Recorder.RingMaxFrames * 2; i++) host.Step(0.0005f);
        Assert.InRange(recorder.RingFrames, Recorder.RingMaxFrames - Recorder.RingMaxFrames / 10, Recorder.RingMaxFrames);
    }
}
