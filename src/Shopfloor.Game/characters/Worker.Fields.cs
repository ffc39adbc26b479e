/*
 * Holds the state that loading and restocking share: OnEnable sets agent, anim and maxCarryLimit,
 * and boxes join and leave inventory at its end.
 */
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>A worker's record; its behaviour lives in Worker.cs.</summary>
public sealed partial class Worker : Behaviour
{
    public int maxCarryLimit;
    public Transform storagePoint = null!;
    public CollectionManager storage = null!;
    public Transform inventoryHolder = null!;
    public List<GameObject> inventory = new();
    public NavAgent agent = null!;
    public Animator anim = null!;
}
