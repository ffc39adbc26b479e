namespace Shopfloor.Engine.Platform;

/// <summary>
/// The in-app review service. The game asks for a review flow, and with its info launches it; the service
/// decides whether anything is shown and never reports the player's answer.
/// </summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    /// <summary>Launches the flow of a successful request.</summary>
    ReviewOperation<ReviewLaunched> LaunchReviewFlow(ReviewInfo info);
}
