using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>A cashier's record; its behaviour lives in Cashier.cs.</summary>
public sealed partial class Cashier : Behaviour
{
    public CollectionManager cashCounter = null!;
    public NavAgent agent = null!;
    public Animator anim = null!;
    /// <summary>Items rung up since this object was built; not saved.</summary>
    public int transaction_count;
}
