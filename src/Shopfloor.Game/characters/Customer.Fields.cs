/*
 * Holds the state a customer's rack and checkout routines share, from reserving a rack place to
 * putting down the last item.
 */
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

public enum CustomerHolds
{
    Basket = 0,
    Cart = 1,
}

/// <summary>A customer's record; its behaviour lives in Customer.cs.</summary>
public sealed partial class Customer : Behaviour
{
    public CustomerHolds holding;
    public int maxLoad;
    public Transform basket = null!;
    public Transform cart = null!;
    /// <summary>
    /// Set and cleared together with occupiedRack; both are null again once the customer joins a
    /// counter's queue.
    /// </summary>
    public Transform? occupiedRackPoint;
    public CollectionManager? occupiedRack;
    public List<GameObject> inventory = new();
    public NavAgent agent = null!;
    public Animator anim = null!;
    public bool isVIP;
}
