/*
 * Checks how InAppReviewManager limits review requests across runs, and how ReviewDialog opens and
 * closes with the review flow. A Run is one launch of the game: it builds a fresh scene, service
 * and log over a store passed in by the test, so handing the same store to a second Run imitates a
 * restart. AskForReview writes its count at once, while the request and launch follow over later
 * frames, which is why tests check the store first and then step the host.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;

namespace Shopfloor.Game.Tests.Services;

public sealed class ReviewTests
{
    /// <summary>One run of the game on a store that outlives it, with a review manager and nothing else.</summary>
    private sealed class Run : IDisposable
    {
        public readonly Scene Scene;
        public readonly HeadlessHost Host;
        public readonly InAppReviewManager Manager;
        public readonly Log Log = Log.Silent();

        /// <summary>
        /// The store belongs to the caller and survives Dispose. The cap is set in the setup
        /// callback, and one frame is stepped so the manager has started before a test uses it.
        /// </summary>
        public Run(IKeyValueStore store, int cap = 3, bool holdDialog = false)
        {
            var platform = new PlatformServices(Log, new PlatformOptions { Store = store, HoldReviewDialog = holdDialog });
            Scene = new Scene(new SceneOptions { Log = Log, Platform = platform });
            Manager = Scene.Create("InAppReviewManager").AddComponent<InAppReviewManager>(m => m.totalRequestCap = cap);
            Host = new HeadlessHost(Scene);
            Host.Step();
        }

        public LocalReviewService Service => (LocalReviewService)Scene.Platform.Review;
        /// <summary>
        /// Matches the whole log line, level prefix included, so a change to that wording makes the
        /// count 0.
        /// </summary>
        public int Refusals => Log.Recent.Count(l => l == "info: Requests count exceeded...");

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void ThreeRequestsAreStartedAndTheFourthIsRefusedInEveryLaterRun()
    {
        var store = new MemoryKeyValueStore();
        using (var run = new Run(store))
        {
            Assert.Same(run.Manager, InAppReviewManager.Instance);
            for (int i = 1; i <= 3; i++)
            {
                run.Manager.AskForReview();
                // Read before a frame is stepped: the count is saved by the call itself and does
                // not wait for the service to answer.
                Assert.Equal(i, store.GetInt(InAppReviewManager.AskedKey, 0));
                run.Host.RunFrames(3);
                Assert.Equal(i, run.Service.RequestCount);
                Assert.Equal(i, run.Service.LaunchCount);
            }
            run.Manager.AskForReview();
            run.Host.RunFrames(3);
            // The refused fourth call reaches neither the service nor the stored count, so both
            // stay at 3.
            Assert.Equal(3, run.Service.RequestCount);
            Assert.Equal(1, run.Refusals);
            Assert.Equal(3, store.GetInt(InAppReviewManager.AskedKey, 0));
        }
        for (int later = 0; later < 2; later++)
        {
            using var run = new Run(store);
            run.Manager.AskForReview();
            run.Host.RunFrames(3);
            // The service and log are new in this run, so 0 requests and 1 refusal come from this
            // call alone; the refusal rests on the 3 kept in the store.
            Assert.Equal(0, run.Service.RequestCount);
            Assert.Equal(1, run.Refusals);
        }
    }

    [Fact]
    public void AFailedRequestLaunchesNothingButStillCounts()
    {
        var store = new MemoryKeyValueStore();
        using var run = new Run(store);
        // Must be set before AskForReview, as the service meets the error while the frames run.
        run.Service.NextRequestError = ReviewErrorCode.ErrorRequestingFlow;
        run.Manager.AskForReview();
        run.Host.RunFrames(5);
        Assert.Equal(1, run.Service.RequestCount);
        Assert.Equal(0, run.Service.LaunchCount);
        Assert.Equal(1, store.GetInt(InAppReviewManager.AskedKey, 0));
    }

    [Fact]
    public void TheCountIsFlushedRightAfterItIsWritten()
    {
        var store = new FlushCountingStore();
        using var run = new Run(store);
        run.Manager.AskForReview();
        // FlushedAt holds how many writes preceded the last flush. 1 means the count was written
        // and then flushed within the call; 0 would mean a flush before the write, and -1 no
        // flush.
        Assert.Equal(1, store.FlushedAt);
    }

    /// <summary>
    /// The star number is used only when rate is true.
    /// </summary>
    [Theory]
    [InlineData(3, true)]  // a star: thanks, then the dialog closes by itself
    [InlineData(0, false)] // "Not now"
    public void TheDesktopDialogShowsWhileTheFlowIsOpenAndClosesIt(int stars, bool rate)
    {
        using var run = new Run(new MemoryKeyValueStore(), holdDialog: true);
        var dialog = ReviewDialog.Create(run.Scene);
        run.Host.Step();
        Assert.False(dialog.panel.ActiveSelf);

        run.Manager.AskForReview();
        run.Host.RunFrames(3);
        Assert.True(run.Service.IsDialogOpen);
        Assert.True(dialog.panel.ActiveSelf);

        if (rate)
        {
            dialog.Rate(stars);
            // Stars are numbered from 1 but stored from 0: rating 3 lights index 2 and leaves
            // index 3 off. The rating must stay below the number of stars, or the next line's
            // index runs out of range.
            Assert.Equal(ReviewDialog.StarOn, dialog.stars[stars - 1].Color);
            Assert.Equal(ReviewDialog.StarOff, dialog.stars[stars].Color);
            run.Host.Step();
            // One frame after rating, the thanks are still showing, so the flow has to be open.
            Assert.True(run.Service.IsDialogOpen);
            run.Host.RunSeconds(ReviewDialog.ThanksSeconds + 0.1);
        }
        else dialog.NotNow();
        // Gives the manager's routine frames to notice the closed dialog and finish, and the panel
        // to hide.
        run.Host.RunFrames(2);
        Assert.False(run.Service.IsDialogOpen);
        Assert.False(dialog.panel.ActiveSelf);
        Assert.False(run.Manager.IsRoutineRunning("AskForReviewRoutine"));
    }

    /// <summary>
    /// Forwards to an in-memory store and notes where flushes fall among the Set calls. DeleteKey
    /// is not counted as a write.
    /// </summary>
    private sealed class FlushCountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        private int _writes;
        public int FlushedAt { get; private set; } = -1;
        public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { _writes++; _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { _writes++; _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { _writes++; _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public IEnumerable<string> Keys => _inner.Keys;
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void Flush() => FlushedAt = _writes;
    }
}
