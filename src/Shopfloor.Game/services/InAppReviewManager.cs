using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// Asks the platform's review service to let the player rate the game, at most <see cref="totalRequestCap"/>
/// times over the life of the installation. The count is kept in the key-value store itself, not in
/// <see cref="Preferences"/>, and flushed at once so the cap holds even if the game is killed next.
/// </summary>
public sealed class InAppReviewManager : Behaviour
{
    public const string AskedKey = "IN_APP_REVIEW_ASKED";

    public static InAppReviewManager? Instance { get => instance; private set => instance = value; }
    [ThreadStatic] private static InAppReviewManager? instance;

    public int totalRequestCap = 3;

    protected override void Start()
    {
        // A manager left over from a closed scene does not count.
        if (Instance is { IsAttached: true } live && !live.GameObject.IsDestroyed && !live.Scene.IsDisposed) return;
        Instance = this;
        GameObject.KeepAcrossLoads = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AskForReview()
    {
        var store = Scene.Platform.Store;
        int asked = store.GetInt(AskedKey, 0);
        if (asked >= totalRequestCap)
        {
            Log.Info("Requests count exceeded...");
            return;
        }
        StartRoutine(nameof(AskForReviewRoutine), AskForReviewRoutine());
        // Counted when the request starts, whatever the service does with it.
        store.SetInt(AskedKey, asked + 1);
        store.Flush();
    }

    private IEnumerator<Wait> AskForReviewRoutine()
    {
        var review = Scene.Platform.Review;
        var request = review.RequestReviewFlow();
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Error != ReviewErrorCode.NoError) yield break;

        var launch = review.LaunchReviewFlow(request.Result!);
        while (!launch.IsDone) yield return Wait.NextFrame;
    }
}
