namespace Shopfloor.Game;

// The review prompt and, for this machine's review service, its rating dialog.
public static partial class StoreBuilder
{
    static partial void AddReview(StoreContext ctx)
    {
        ctx.scene.Create("InAppReviewManager").AddComponent<InAppReviewManager>(m => m.totalRequestCap = ctx.tuning.totalRequestCap);
        ReviewDialog.Create(ctx.scene);
    }
}
