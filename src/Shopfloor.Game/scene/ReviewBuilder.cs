namespace Shopfloor.Game;

// The review prompt and, for this machine's review service, its rating dialog.
internal static class ReviewBuilder
{
    internal static void AddReview(StoreContext ctx)
    {
        ctx.scene.Create("InAppReviewManager").AddComponent<InAppReviewManager>(m => m.totalRequestCap = ctx.tuning.totalRequestCap);
        ReviewDialog.Create(ctx.scene);
    }
}
