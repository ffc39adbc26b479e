using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The shop-keeper's record; movement, carrying and checkout live in the other parts of this class.</summary>
public sealed partial class PlayerController : Behaviour
{
    public Transform trans = null!;
    public Animator anim = null!;
    /// <summary>Used only for the push out of a rack shown on top of him.</summary>
    public Rigidbody rb = null!;
    public Vector3 clickedMousePos;
    public float movementSpeed;
    /// <summary>What his upgrade levels give (speed and carry limit at each level): the store's tuning.</summary>
    public Tuning tuning = Tuning.Default;
    /// <summary>Most degrees a second the shop-keeper turns.</summary>
    public float rotationSpeed;
    /// <summary>Half width of the walkable rectangle (local x).</summary>
    public float xClamp;
    /// <summary>Half depth of the walkable rectangle (local z).</summary>
    public float zClamp;
    /// <summary>How much farther than <see cref="zClamp"/> he may walk toward the street (−z), out of the entrance.</summary>
    public float streetReach;
    public bool isMoving;
    public Transform inventoryHolder = null!;
    public int capacity;
    public List<GameObject> inventory = new();
    public bool isClipping;
    public bool isMoveable;
    public bool isWorkingAsCashier;
    public CollectionManager? currentCounter;
    public Transform wallet = null!;
    public float timerToTapAgain = 2.0f;
}
