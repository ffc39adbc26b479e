using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public sealed partial class PlayerController
{
    private static readonly Vector3 BoxStep = new(0, 1.5f, 0);

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "Manager_1":
                ui.OpenUpgradePanel("Manager_1");
                break;
            case "Manager_2":
                ui.OpenUpgradePanel("Manager_2");
                break;
            case "Storage":
                var storage = other.GetComponent<CollectionManager>();
                if (storage is not null && storage.cState == CollectionState.Unlocked)
                    StartRoutine(nameof(StackItemsOnBack), StackItemsOnBack(other.GameObject));
                break;
            case "Rack":
                var rack = RackOf(other);
                if (rack is null) break;
                CheckForThoughts(rack);
                StartRoutine(nameof(PlaceItemsOnRack), PlaceItemsOnRack(rack));
                break;
            case "CashCounter":
                var counter = other.GetComponentInParent<CollectionManager>();
                if (counter is not null && counter.cState == CollectionState.Unlocked) BeCashier(counter);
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
        if (other.Tag == "Rack" && currentCounter is not null) currentCounter.isOccupiedByWorker = false;
        StopAllRoutines();
        if (other.Tag == "Gate") CloseDoors(other.GameObject);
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
            if (inventory.Count == 0)
            {
                box.Transform.LocalMoveTo(Vector3.Zero, 0.25f).SetEase(Ease.Linear);
            }
            else
            {
                var top = inventory[^1].Transform.LocalPosition;
                // Only a box landing on another one makes the pickup sound.
                box.Transform.LocalMoveTo(top + BoxStep, 0.25f).SetEase(Ease.Linear)
                    .OnComplete(() => refs.audioManager.Play("ItemPickup"));
            }
            box.Transform.LocalEulerAngles = Vector3.Zero;
            inventory.Add(box);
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
        if (inventory.Count == 0 || IsFull(rack)) yield break;

        while (rack.isOccupiedByWorker) yield return Wait.Seconds(1f);

        rack.isOccupiedByWorker = true;
        currentCounter = rack;
        var templates = new List<Template>(rack.collection_Items);

        while (inventory.Count > 0 && !IsFull(rack))
        {
            var box = inventory[^1];
            SetBoxAnimator(box, true);

            var template = templates[Random.Range(templates.Count)];
            var item = Scene.Pool.Spawn(template, box.Transform.Position, Quaternion.Identity);
            item.Transform.LocalScale = Vector3.Zero;
            item.Transform.SetParent(rack.inventoryHolder, true);
            GoodsLedger.Of(Scene)?.ItemMade();
            item.Transform.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
            {
                int slot = rack.inventory.Count;
                if (slot >= rack.itemsGridPoints.Count)
                {
                    Scene.Pool.Despawn(item);
                    GoodsLedger.Of(Scene)?.ItemDidNotFit();
                    return;
                }
                item.Transform.MoveTo(rack.itemsGridPoints[slot].Position, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    refs.audioManager.Play("Placing");
                    rack.inventory.Add(item);
                });
            });

            box.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.InBack).SetDelay(0.4f).OnComplete(() =>
            {
                SetBoxAnimator(box, false);
                Scene.Pool.Despawn(box);
            });
            // Off the back as it turns into the item: walking out and in again within the shrink must not take it twice.
            inventory.RemoveAt(inventory.Count - 1);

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

        rack.isOccupiedByWorker = false;
        rack.occupiedByWorker = null;
        currentCounter = null;
        prefs.SetIntValue(rack.Name + "InventoryCount", rack.inventory.Count);
    }

    private static bool IsFull(CollectionManager rack) => rack.inventory.Count == rack.itemsGridPoints.Count;

    private static void SetBoxAnimator(GameObject box, bool on)
    {
        var animator = box.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = on;
    }

    /// <summary>Snaps every carried box to its place in the single column on the back.</summary>
    public void BoxesAdjustment()
    {
        for (int i = 0; i < inventory.Count; i++)
            inventory[i].Transform.LocalPosition = i == 0 ? Vector3.Zero : inventory[i - 1].Transform.LocalPosition + BoxStep;
    }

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
