using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

/// <summary>
/// A shopper: reserves a place at a random rack, queues, takes items into its basket or cart, queues at a
/// random cash counter, puts its items down one at a time and walks out. Its routines live in
/// Customer.Rack.cs and Customer.Checkout.cs.
/// </summary>
public partial class Customer : Behaviour
{
    private GameManager gm = null!;
    private References refs = null!;
    private UIManager? ui;
    private Preferences prefs = null!;

    /// <summary>The agent's real speed, in units a second.</summary>
    private float Speed => agent.Velocity.Length();

    protected override void OnEnable()
    {
        agent = GetComponent<NavAgent>()!;
        // A pooled customer was last sent to the exit; from the spawn point it must wait for its rack, not walk on.
        agent.ResetPath();
        anim = GetComponent<Animator>()!;
        anim.SetBool("Basket", holding == CustomerHolds.Basket);
        StartRoutine(nameof(FindRandomRack), FindRandomRack());
    }

    protected override void Start() => GetReferences();

    private void GetReferences()
    {
        gm = GameManager.instance!;
        refs = References.instance!;
        ui = UIManager.instance;
        prefs = Preferences.instance!;
    }

    protected override void Update()
    {
        anim.SetBool("Running", Speed > 0.25f);
        FaceTheShelves();
    }

    /// <summary>Standing at its rack, a shopper turns to the shelves, so its cart stands in front of it and not in its neighbour.</summary>
    private void FaceTheShelves()
    {
        if (occupiedRack is not { } rack || agent.HasPath) return;
        Quaternion from = Transform.Rotation, to = rack.Transform.Rotation;
        float step = agent.AngularSpeed * Time.DeltaTime;
        // Facing them already, the same turn is worked out from the same rotation every frame: written again, it would
        // only mark his whole figure moved. Skipped only when what it is worked out from is what the last one was, and
        // nothing has turned him since.
        if (Same(from, facedFrom) && Same(to, facedTo) && BitConverter.SingleToInt32Bits(step) == BitConverter.SingleToInt32Bits(facedStep)
            && Same(Transform.LocalRotation, facedLocal)) return;
        Transform.Rotation = MathX.RotateTowards(from, to, step);
        (facedFrom, facedTo, facedStep, facedLocal) = (from, to, step, Transform.LocalRotation);
    }

    // The turn last written by FaceTheShelves: what it was worked out from, and what it left (zero: none yet).
    private Quaternion facedFrom, facedTo, facedLocal;
    private float facedStep;

    private static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Rack")
        {
            var rack = other.Transform.Parent!.GameObject.GetComponent<RacksDetection>()!.cManager;
            StartRoutine(nameof(PutItemsInInventory), PutItemsInInventory(rack));
        }
        if (other.Tag == "DespawnPoint")
        {
            ReturnLeftovers();
            Scene.Pool.Despawn(GameObject);
        }
        if (other.Tag == "EntranceGate")
            OpenGate(other.Transform);
    }

    /// <summary>
    /// An item that reached the basket after the last one went down on the counter would leave the store with
    /// the customer and be lost to the pool for good: it goes back to the pool as he leaves.
    /// </summary>
    private void ReturnLeftovers()
    {
        Transform? holder = holding == CustomerHolds.Basket ? basket : (cart.ChildCount > 0 ? cart.GetChild(0) : null);
        if (holder is not null)
            for (int i = holder.ChildCount - 1; i >= 0; i--)
            {
                GameObject item = holder.GetChild(i).GameObject;
                if (!Scene.Pool.IsSpawned(item)) continue;
                // Its move into the basket must not add it back once it is gone.
                Scene.Tweens.Kill(item.Transform);
                Scene.Pool.Despawn(item);
                GoodsLedger.Of(Scene)?.ItemCarriedOut();
            }
        inventory.Clear();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "EntranceGate") return;
        if (isVIP) FocusOnVIP();
        isVIP = false;
        CloseGate(other.Transform);
    }

    public void OpenGate(Transform gate)
    {
        gate.GetChild(0).LocalMoveZTo(1f, 0.25f).SetEase(Ease.Linear);
        gate.GetChild(1).LocalMoveZTo(-1f, 0.25f).SetEase(Ease.Linear);
    }

    public void CloseGate(Transform gate)
    {
        gate.GetChild(0).LocalMoveZTo(0.37f, 0.25f).SetEase(Ease.Linear);
        gate.GetChild(1).LocalMoveZTo(-0.37f, 0.25f).SetEase(Ease.Linear);
    }

    /// <summary>Started on the registry's object so the camera move outlives this customer's despawn.</summary>
    public void FocusOnVIP()
    {
        var cam = refs.mainCam;
        refs.StartRoutine(nameof(CameraManager.FocusOnVIP), cam.FocusOnVIP(Transform));
    }

    /// <summary>Sends every customer of a queue to the point of its own slot.</summary>
    private static void MoveQueueUp(List<Customer> queue, List<Transform> points)
    {
        for (int i = 0; i < queue.Count; i++)
            queue[i].agent.Destination = points[i].Position;
    }
}
