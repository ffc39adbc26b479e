using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

/// <summary>
/// A hired cashier: claims its counter the moment it is hired, walks to the till and from then on rings up
/// whatever item a customer asks it to. Every hundredth item asks the player for a review.
/// </summary>
public sealed class Cashier : Behaviour
{
    public CollectionManager cashCounter = null!;
    public NavAgent agent = null!;
    public Animator anim = null!;
    /// <summary>Items rung up since this object was built; not saved.</summary>
    public int transaction_count;
    /// <summary>Game seconds an item takes to reach the till: at most one item a till rings up in that time.</summary>
    public const float ItemSeconds = 0.5f;

    private References? refs;

    protected override void OnEnable()
    {
        agent = GetComponent<NavAgent>()!;
        anim = GetComponent<Animator>()!;
        GoToCashCounter();
    }

    protected override void Update() => anim.SetBool("Running", agent.Enabled && agent.Velocity.Length() > 0.25f);

    /// <summary>Claims the counter at once, before arrival: customers already call us and the shop-keeper stays out.</summary>
    public void GoToCashCounter()
    {
        agent.Destination = cashCounter.standingPoint.Transform.Position;
        cashCounter.isOccupiedByWorker = true;
        cashCounter.cashier = GameObject;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "CashCounter") BeCashier();
    }

    /// <summary>Takes the post at its own counter, whichever counter's zone it walked into.</summary>
    public void BeCashier()
    {
        var stand = cashCounter.standingPoint.Transform.Position;
        Transform.MoveTo(new Vector3(stand.X, Transform.Position.Y, stand.Z), 0.5f).SetEase(Ease.Linear);
        Transform.RotateTo(new Vector3(0f, 180f, 0f), 0.5f).SetEase(Ease.Linear);
        agent.Enabled = false;
        if (cashCounter.inventory.Count > 0) Transaction();
    }

    public void Transaction()
    {
        var counter = cashCounter;
        if (counter.inventory.Count == 0) return;
        // One item moves to the till at a time: a request while it travels would ring the same item up twice.
        if (counter.isTransactionRunning) return;
        counter.isTransactionRunning = true;

        anim.SetTrigger("Transaction");
        (refs ??= References.instance!).audioManager.Play("Transaction");
        StoreHistory.instance?.ItemSold();
        counter.inventory[0].Transform.MoveTo(counter.itemConversionPoint.Transform.Position, ItemSeconds).SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                counter.isTransactionRunning = false;
                counter.ConvertIntoCash(counter.inventory[0]);
                counter.inventory.RemoveAt(0);
                transaction_count++;
                if (transaction_count % 100 == 0) InAppReviewManager.Instance?.AskForReview();
            });
    }
}
