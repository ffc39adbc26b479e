using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Engine.Tests.Platform;

public sealed class ReviewServiceTests : IDisposable
{
    private readonly Engine.Scene.Scene _scene = new(new SceneOptions { Seed = 1 });
    private LocalReviewService Review => (LocalReviewService)_scene.Platform.Review;

    public void Dispose() => _scene.Dispose();

    private sealed class Asker : Behaviour
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Polls once per frame and notes the frame in which each operation was seen to be done. A
        /// failed request ends the routine before the launch, since there is no info to launch
        /// with.
        /// </summary>
        public IEnumerator<Wait> Ask()
        {
            var request = Scene.Platform.Review.RequestReviewFlow();
            while (!request.IsDone) yield return Wait.NextFrame;
            Steps.Add($"requested {request.Error} at frame {Time.FrameCount}");
            if (request.Error != ReviewErrorCode.NoError) yield break;
            var launch = Scene.Platform.Review.LaunchReviewFlow(request.Result!);
            while (!launch.IsDone) yield return Wait.NextFrame;
            Steps.Add($"launched {launch.Error} at frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void ARequestAndItsLaunchEachFinishAtTheStartOfTheNextFrame()
    {
        var asker = _scene.Create("review").AddComponent<Asker>();
        _scene.Frame(0.02f);
        // The routine runs at once up to its first wait, so the request is made in frame 1, is
        // done in frame 2, and the launch made there is done in frame 3.
        asker.StartRoutine(nameof(Asker.Ask), asker.Ask());
        for (int i = 0; i < 4; i++) _scene.Frame(0.02f);

        Assert.Equal(new[] { "requested NoError at frame 2", "launched NoError at frame 3" }, asker.Steps);
        Assert.Equal((1, 1, false), (Review.RequestCount, Review.LaunchCount, Review.IsDialogOpen));
    }

    [Fact]
    public void AFailedRequestCarriesItsCodeAndNoInfo()
    {
        // Set before the request, whose outcome is still seen only after a frame.
        Review.NextRequestError = ReviewErrorCode.ErrorRequestingFlow;
        var op = Review.RequestReviewFlow();
        Assert.False(op.IsDone);
        _scene.Frame(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(ReviewErrorCode.ErrorRequestingFlow, op.Error);
        Assert.Null(op.Result);
    }

    [Fact]
    public void AHeldDialogFinishesItsLaunchOnlyWhenThePlayerClosesIt()
    {
        Review.HoldDialog = true;
        var request = Review.RequestReviewFlow();
        _scene.Frame(0.02f);
        var launch = Review.LaunchReviewFlow(request.Result!);
        // Without HoldDialog one frame would finish the launch; ten show that it waits for the
        // player.
        for (int i = 0; i < 10; i++) _scene.Frame(0.02f);
        Assert.True(Review.IsDialogOpen);
        Assert.False(launch.IsDone);

        // A second launch while the dialog is up ends with InvalidRequest and leaves the first one
        // pending.
        var second = Review.LaunchReviewFlow(request.Result!);
        _scene.Frame(0.02f);
        Assert.Equal(ReviewErrorCode.InvalidRequest, second.Error);

        Review.CloseDialog();
        // Closing the dialog does not finish the launch on the spot; that too waits for the next
        // frame.
        Assert.False(launch.IsDone);
        _scene.Frame(0.02f);
        Assert.Equal((true, ReviewErrorCode.NoError, false), (launch.IsDone, launch.Error, Review.IsDialogOpen));
    }
}
