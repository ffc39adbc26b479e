namespace Shopfloor.Engine.Platform;

/// <summary>Outcome codes of the review service; <see cref="NoError"/> is success.</summary>
public enum ReviewErrorCode { NoError = 0, ErrorRequestingFlow, ErrorLaunchingFlow, InvalidRequest, Cancelled }

/// <summary>What a successful request hands to the launch: opaque to the game.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int id) => Id = id;
    internal int Id { get; }
}

/// <summary>
/// An asynchronous call to the review service. It finishes on the main thread at the start of a frame; a routine
/// waits for it with <c>while (!op.IsDone) yield return Wait.NextFrame;</c>.
/// </summary>
public sealed class ReviewOperation<T> where T : class
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    /// <summary>The result; set only when the operation finished with <see cref="ReviewErrorCode.NoError"/>.</summary>
    public T? Result { get; private set; }
    /// <summary>Called once, when the operation finishes.</summary>
    public event Action<ReviewOperation<T>>? Completed;

    internal void Finish(ReviewErrorCode error, T? result)
    {
        if (IsDone) throw new InvalidOperationException("a review operation finishes once");
        IsDone = true;
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        Completed?.Invoke(this);
    }
}

/// <summary>The empty result of a launch.</summary>
public sealed class ReviewLaunched
{
    public static readonly ReviewLaunched Value = new();
    private ReviewLaunched() { }
}
