namespace Shopfloor.Engine.Platform;

/// <summary>
/// The review service of this machine. A request finishes at the start of the next frame with
/// <see cref="NextRequestError"/>; a launch opens the rating dialog. On the desktop the dialog stays open until
/// the player closes it (<see cref="HoldDialog"/>, then <see cref="CloseDialog"/>), and the launch finishes
/// then; headless, it closes at once and the launch finishes at the next frame.
/// </summary>
public sealed class LocalReviewService : IReviewService
{
    private readonly MainThreadQueue _queue;
    private ReviewOperation<ReviewLaunched>? _openLaunch;
    private int _nextInfo;

    public LocalReviewService(MainThreadQueue queue) => _queue = queue;

    /// <summary>The code the next requests finish with (tests script failures here).</summary>
    public ReviewErrorCode NextRequestError { get; set; }
    /// <summary>Keep the dialog open after a launch until <see cref="CloseDialog"/> (the desktop draws it meanwhile).</summary>
    public bool HoldDialog { get; set; }
    public bool IsDialogOpen => _openLaunch is not null;
    public int RequestCount { get; private set; }
    public int LaunchCount { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        RequestCount++;
        var op = new ReviewOperation<ReviewInfo>();
        var error = NextRequestError;
        var info = new ReviewInfo(++_nextInfo);
        _queue.Post(() => op.Finish(error, info));
        return op;
    }

    public ReviewOperation<ReviewLaunched> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation<ReviewLaunched>();
        if (info is null || info.Id <= 0 || info.Id > _nextInfo || _openLaunch is not null)
        {
            _queue.Post(() => op.Finish(ReviewErrorCode.InvalidRequest, null));
            return op;
        }
        LaunchCount++;
        if (HoldDialog) _openLaunch = op;
        else _queue.Post(() => op.Finish(ReviewErrorCode.NoError, ReviewLaunched.Value));
        return op;
    }

    /// <summary>The player closed the dialog; the launch finishes at the start of the next frame.</summary>
    public void CloseDialog()
    {
        var op = _openLaunch;
        if (op is null) return;
        _openLaunch = null;
        _queue.Post(() => op.Finish(ReviewErrorCode.NoError, ReviewLaunched.Value));
    }
}
