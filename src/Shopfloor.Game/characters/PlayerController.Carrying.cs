using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public sealed partial class PlayerController
{
    private readonly HashSet<GameObject> boxesEmptying = new();

    /// <summary>Boxes on his back that are not already turning into an item.</summary>
    public int BoxesCarried => inventory.Count - boxesEmptying.Count;

    /// <summary>The unlock zone taking his money: the first he entered of those he stands in.</summary>
    public PayZone? unlockZone;

    // The work each zone he stands in set going: leaving a zone stops its own work and nothing else.
    private readonly List<(Collider zone, RoutineHandle work)> zoneWork = new();

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "Manager_1" or "Manager_2":
                ui.SteppedOnPad(other.Tag);
                break;
            case "Storage":
                var storage = other.GetComponent<CollectionManager>();
                if (storage is not null && storage.cState == CollectionState.Unlocked && !WorkingFor(other))
                    zoneWork.Add((other, StartRoutine(nameof(StackItemsOnBack), StackItemsOnBack(other.GameObject))));
                break;
            case "Rack":
                var rack = RackOf(other);
                if (rack is null || WorkingFor(other)) break;
                CheckForThoughts(rack);
                zoneWork.Add((other, StartRoutine(nameof(PlaceItemsOnRack), PlaceItemsOnRack(rack))));
                break;
            case "CashCounter":
                var counter = other.GetComponentInParent<CollectionManager>();
                if (counter is null || counter.cState != CollectionState.Unlocked) break;
                // The till he has just left lies across his ways to the racks and the cash: crossing it, or stopping on
                // it, seats him only once he has been away from it.
                if (counter != tillJustLeft) BeCashier(counter);
                break;
            case "Gate":
                OpenDoors(other.GameObject);
                break;
            case "CashStack":
                CollectAllCash(other.Transform);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        for (int i = zoneWork.Count - 1; i >= 0; i--)
        {
            if (zoneWork[i].zone != other) continue;
            StopRoutine(zoneWork[i].work);
            zoneWork.RemoveAt(i);
        }
        if (other.Tag == "Rack" && RackOf(other) is { } rack)
        {
            // A rack claim that names no worker is his: he gives it up as he leaves that rack, and only that one.
            if (rack.isOccupiedByWorker && rack.occupiedByWorker is null) rack.isOccupiedByWorker = false;
            if (currentCounter == rack) currentCounter = null;
        }
        if (other.Tag == "Gate") CloseDoors(other.GameObject);
        if (other.Tag is "Manager_1" or "Manager_2") ui.SteppedOffPad(other.Tag);
    }

    /// <summary>Work that this zone started is still going (a zone that told him of an entry again).</summary>
    private bool WorkingFor(Collider zone)
    {
        bool working = false;
        for (int i = zoneWork.Count - 1; i >= 0; i--)
        {
            if (!Scene.Routines.IsAlive(zoneWork[i].work)) zoneWork.RemoveAt(i);
            else if (zoneWork[i].zone == zone) working = true;
        }
        return working;
    }

    // A rack's volume sits under the object that carries its stock indicator, which names the rack.
    private static CollectionManager? RackOf(Collider volume) =>
        volume.Transform.Parent?.GameObject.GetComponent<RacksDetection>()?.cManager;

    /// <summary>Takes one box a second from the storage until the back is full or the storage is empty.</summary>
    public IEnumerator<Wait> StackItemsOnBack(GameObject storage)
    {
        var s = storage.GetComponent<CollectionManager>()!;
        while (inventory.Count < capacity)
        {
            if (s.inventory.Count == 0) yield break;

            var box = s.inventory[^1];
            box.Transform.SetParent(inventoryHolder, true);
            box.Transform.LocalEulerAngles = Vector3.Zero;
            inventory.Add(box);
            var landing = BackLoad.Add(inventory, 0.25f);
            // Only a box landing on another one makes the pickup sound.
            if (inventory.Count > 1) landing.OnComplete(() => refs.audioManager.Play("ItemPickup"));
            GoodsLedger.Of(Scene)?.BoxTaken();
            s.inventory.RemoveAt(s.inventory.Count - 1);
            if (s.placingItems is null)
                s.placingItems = s.StartRoutine(nameof(CollectionManager.SpawnAndPlaceItems), s.SpawnAndPlaceItems());

            yield return Wait.Seconds(1f);
            BoxesAdjustment();
        }
        yield return Wait.NextFrame;
    }

    /// <summary>Empties one box a second onto the rack under the rack claim; each box becomes one item.</summary>
    public IEnumerator<Wait> PlaceItemsOnRack(CollectionManager rack)
    {
        if (!rack.TakesStock || BoxToEmpty() is null || rack.IsStockFull) yield break;

        while (rack.isOccupiedByWorker) yield return Wait.Seconds(1f);

        rack.isOccupiedByWorker = true;
        currentCounter = rack;
        var templates = new List<Template>(rack.collection_Items);

        while (BoxToEmpty() is { } box && rack.ReserveSlot())
        {
            boxesEmptying.Add(box);
            SetBoxAnimator(box, true);

            var template = templates[Random.Range(templates.Count)];
            var item = Scene.Pool.Spawn(template, box.Transform.Position, Quaternion.Identity);
            item.Transform.LocalScale = Vector3.Zero;
            item.Transform.SetParent(rack.inventoryHolder, true);
            GoodsLedger.Of(Scene)?.ItemMade();
            item.Transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.Linear).OnComplete(() => rack.SendToSlot(item, 0.2f));

            box.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.InBack).SetDelay(0.4f).OnComplete(() =>
            {
                SetBoxAnimator(box, false);
                boxesEmptying.Remove(box);
                inventory.Remove(box);
                Scene.Pool.Despawn(box);
            });

            if (rack.customerQueue.Count > 0)
            {
                // Off and on in one step: the physics reports the customer's entry again, so it tries to take items.
                var collider = rack.customerQueue[0].GetComponent<CircleCollider>();
                if (collider is not null)
                {
                    collider.Enabled = false;
                    collider.Enabled = true;
                }
            }

            yield return Wait.Seconds(1f);
        }

        // His claim only: a booster may have cleared it meanwhile, and a worker taken the rack since.
        if (rack.occupiedByWorker is null) rack.isOccupiedByWorker = false;
        currentCounter = null;
    }

    /// <summary>
    /// The top carried box that is not already being emptied: a box leaves the back only when it has shrunk, and
    /// a second restock running meanwhile (two rack zones at once) must not empty it again.
    /// </summary>
    private GameObject? BoxToEmpty()
    {
        for (int i = inventory.Count - 1; i >= 0; i--)
            if (!boxesEmptying.Contains(inventory[i])) return inventory[i];
        return null;
    }

    private static void SetBoxAnimator(GameObject box, bool on)
    {
        var animator = box.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = on;
    }

    /// <summary>Snaps every carried box to its place in the stack on his back.</summary>
    public void BoxesAdjustment() => BackLoad.Settle(inventory);

    public void CheckForThoughts(CollectionManager rack)
    {
        string? message = null;
        if (inventory.Count > 0 && rack.isOccupiedByWorker && rack.occupiedByWorker is not null)
            message = "Worker Is Placing  Items...";
        else if (rack.customerQueue.Count > 0 && rack.customerQueue[0].inventory.Count >= rack.customerQueue[0].maxLoad)
            message = "Customer Waiting For Checkout...";
        // Shown by the HUD's own routine, so stopping the shop-keeper's routines does not cut it short.
        if (message is not null) ui.ShowThought(message);
    }
}
