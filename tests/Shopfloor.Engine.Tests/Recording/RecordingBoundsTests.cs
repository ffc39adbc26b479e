/*
 * Checks the limits the recording reader sets on a text: length of a line, range of a clock read,
 * items in a list, total frames and total play time. Most tests build a text by hand, pass it to
 * RecordingReader and look at one of two outcomes: a NotARecordingException that refuses the text,
 * or a RecordedRun whose FrameCount stops at the bound and whose Damage says where. The last test
 * goes the whole way round instead, from a live scene through Recorder, reader and Replayer, to
 * compare wall clock reads.
 */
using System.Text;
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Recording;
using Shopfloor.Engine.Storage;

using EngineScene = Shopfloor.Engine.Scene.Scene;

namespace Shopfloor.Engine.Tests.Recording;

/// <summary>What a recording may hold: a file no run could have written is refused, or replayed only up to the bounds.</summary>
public class RecordingBoundsTests
{
    private const string Header = "{\"recording\":1,\"seed\":4}";

    private static RecordedRun Reread(string text) => RecordingReader.Read(new StringReader(text));

    /// <summary>A text of one long line that is never held whole: the reader must stop before it runs out.</summary>
    private sealed class EndlessLine(string start) : TextReader
    {
        private int _at;
        public long Served { get; private set; }

        public override int Read(char[] buffer, int index, int count)
        {
            // Serves the characters of start once and then the digit 0 without end. The starts
            // used here break off inside a number, so the zeros only make that number longer and
            // no line break ever comes.
            for (int i = 0; i < count; i++, _at++) buffer[index + i] = _at < start.Length ? start[_at] : '0';
            Served += count;
            return count;
        }
    }

    [Theory]
    [InlineData(1, "{\"recording\":1,\"seed\":")]
    [InlineData(2, Header + "\n{\"us\":[1")]
    [InlineData(3, Header + "\n{\"us\":16667}\n{\"us\":16667,\"ev\":[[\"move\",1")]
    public void ALineLongerThanAnyWriterMakesIsRefusedWithItsNumberBeforeItIsHeldWhole(int line, string start)
    {
        var text = new EndlessLine(start);
        var refused = Assert.Throws<NotARecordingException>(() => RecordingReader.Read(text));
        Assert.Contains($"line {line} is longer than", refused.Message);
        // Served counts what the reader asked for, not what it parsed. The lower end shows the
        // line was read up to its limit, and the 131,072 characters above it leave room for
        // reading ahead in blocks.
        Assert.InRange(text.Served, RecordingReader.MaxLineChars, RecordingReader.MaxLineChars + (1 << 17));
    }

    /// <summary>
    /// A clock read can stand in the header, in a frame's events or on the end line, and the rows
    /// cover all three. 253402300800000 is the first millisecond of the year 10000, one past the
    /// last that DateTimeOffset can hold.
    /// </summary>
    [Theory]
    [InlineData("{\"recording\":1,\"clock\":[9000000000000000000]}\n{\"end\":0}", "line 1")]
    [InlineData(Header + "\n{\"us\":16667}\n{\"us\":16667,\"ev\":[[\"clock\",9000000000000000000]]}\n{\"end\":2}", "line 3")]
    [InlineData(Header + "\n{\"us\":16667,\"ev\":[[\"clock\",-1]]}\n{\"end\":1}", "line 2")]
    [InlineData(Header + "\n{\"us\":16667}\n{\"end\":1,\"clock\":[253402300800000]}", "line 3")]
    public void AClockReadOutsideTheCalendarIsRefusedWithItsLine(string text, string where)
    {
        var refused = Assert.Throws<NotARecordingException>(() => Reread(text));
        Assert.StartsWith(where + ": a clock read of", refused.Message);
    }

    [Fact]
    public void TheLastClockReadOfTheCalendarIsTaken()
    {
        var recording = Reread(Header + $"\n{{\"us\":16667,\"ev\":[[\"clock\",{RecordingReader.MaxClockMillis}]]}}\n{{\"end\":1}}");
        Assert.Null(recording.Damage);
        var scene = new EngineScene();
        var replayer = new Replayer(recording, scene);
        // Next alone puts the frame's clock read in place, so the scene's WallClock answers with
        // it before any Frame is run.
        replayer.Next();
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(RecordingReader.MaxClockMillis), scene.WallClock.GetUtcNow());
    }

    /// <summary>
    /// Whole frames that fit in the play time. For 0.016667 s and 24 hours, 86,400 / 0.016667 gives
    /// 5,183,896, which is under 6,000,000, so there the time bound is reached first. The 1e-9
    /// keeps a quotient that rounding left just under a whole number from losing a frame.
    /// </summary>
    private static long FramesIn(double frameSeconds) => (long)Math.Floor(RecordingReader.MaxPlaySeconds / frameSeconds + 1e-9);

    public static TheoryData<string, string, long> PastTheBounds => new()
    {
        // A count of frames no run has: as many frames as the bound allows, and the replay stops there.
        { "a count of 2,147,483,647", "{\"us\":16667,\"n\":2147483647}\n{\"end\":2147483647}", FramesIn(0.016667) },
        // Frames of no time at all are counted against the frames' bound.
        { "zero-length frames", "{\"us\":0,\"n\":2147483647}\n{\"end\":2147483647}", RecordingReader.MaxFrames },
        { "long frames", "{\"us\":5000000,\"n\":1000000}\n{\"end\":1000000}", FramesIn(Engine.Timing.Clock.MaxFrameTime) }, // each counted as the game counts it, 0.1 s,
    };

    [Theory]
    [MemberData(nameof(PastTheBounds))]
    public void ARecordingPastItsBoundsReplaysUpToThemAndSaysSoOnce(string _, string body, long frames)
    {
        var recording = Reread(Header + "\n" + body);
        Assert.Equal(frames, recording.FrameCount);
        Assert.Contains("line 2: the recording goes past what a recording may hold (6,000,000 frames or 24 hours of play)", recording.Damage);
        Assert.Contains($"after frame {frames}", recording.Damage);
        // A single line of Damage shows the bound was reported once, not again for the end line
        // that follows.
        Assert.DoesNotContain("\n", recording.Damage);
    }

    [Fact]
    public void ManyLinesOfZeroLengthFramesStopAtTheFramesBound()
    {
        var text = new StringBuilder(Header).Append('\n');
        string line = "{\"us\":[" + string.Join(",", Enumerable.Repeat("0", 50_000)) + "]}\n";
        // The loop includes its upper end: with 6,000,000 frames allowed it appends 121 lines of
        // 50,000, one line more than fits. The bound must therefore hold across lines, not just
        // within one.
        for (long frames = 0; frames <= RecordingReader.MaxFrames; frames += 50_000) text.Append(line);
        var recording = Reread(text.ToString());
        Assert.Equal(RecordingReader.MaxFrames, recording.FrameCount);
        Assert.Contains("goes past what a recording may hold", recording.Damage);
    }

    [Fact]
    public void AListOfMoreDurationsOrEventsThanALineMayHoldIsDamage()
    {
        string many = string.Join(",", Enumerable.Repeat("1", RecordingReader.MaxItemsPerLine + 1));
        Assert.Contains("line 3", Reread(Header + "\n{\"us\":1}\n{\"us\":[" + many + "]}\n{\"end\":2}").Damage);
        string events = string.Join(",", Enumerable.Repeat("[\"videoclose\"]", RecordingReader.MaxItemsPerLine + 1));
        Assert.Contains("line 2", Reread(Header + "\n{\"us\":1,\"ev\":[" + events + "]}\n{\"end\":1}").Damage);
    }

    /// <summary>Reads the wall clock every frame, as the welcome-back earnings do, and keeps what it was told.</summary>
    private sealed class ClockReader : Engine.Scene.Behaviour
    {
        public readonly List<long> Told = new();

        protected internal override void Update() => Told.Add(Scene.WallClock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    /// <summary>A wall clock that keeps time with the frames, a millisecond off now and then, and jumps where told.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        public long Ms = 1_799_000_000_000;
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(Ms);
    }

    [Fact]
    public void TheLastMinutesOfALongRunAnswerTheSameClockReadsWhenReplayed()
    {
        var save = new MemoryKeyValueStore();
        var clock = new SteppedClock();
        var scene = new EngineScene(new Engine.Scene.SceneOptions
        {
            Platform = new Engine.Platform.PlatformServices(Log.Silent(), new Engine.Platform.PlatformOptions { Store = save }),
            WallClock = clock,
        });
        var recorder = new Recorder(scene, new RecordingHeader { Save = SaveRows.Read(save) }, save, null);
        var reader = scene.Create("reader").AddComponent<ClockReader>();
        var host = new HeadlessHost(scene) { Recorder = recorder };
        var random = new Random(3);
        // 43,200 frames make 720 seconds, more than the ring keeps, so the beginning is dropped
        // and the header is no longer Exact. The jump at 650 seconds falls inside the part that is
        // kept.
        for (int i = 0; i < 60 * 720; i++)
        {
            // The upper end of Next is exclusive, so a step is 16, 17 or 18 ms.
            clock.Ms += 17 + random.Next(-1, 2);
            if (i == 60 * 650) clock.Ms += 90_000; // the window was in the background
            host.Step(1f / 60);
        }
        var tail = new StringWriter();
        recorder.WriteRecent(tail);
        var recording = RecordingReader.Read(new StringReader(tail.ToString()));
        Assert.False(recording.Header.Exact);
        // Splitting gives one part more than there are clock events. Fewer than 40 among tens of
        // thousands of frames means nearly all reads must be reproduced without an event of their
        // own.
        Assert.True(tail.ToString().Split("[\"clock\",").Length - 1 < 40, "the clock was written in most frames");

        var again = new EngineScene();
        var replayer = new Replayer(recording, again);
        var replayed = again.Create("reader").AddComponent<ClockReader>();
        while (replayer.Next() is { } seconds) again.Frame(seconds);
        Assert.Equal(recording.FrameCount, replayed.Told.Count);
        // The replay covers only the frames still in the ring, so its reads are compared with the
        // same number from the end of the live run, to the millisecond.
        Assert.Equal(reader.Told.TakeLast(replayed.Told.Count), replayed.Told);
        Assert.Equal(0, replayer.ClockMisses);
    }
}
