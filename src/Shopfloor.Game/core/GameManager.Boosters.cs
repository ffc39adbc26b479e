using System.Numerics;
using Shopfloor.Engine.Navigation;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

// The three boosters a watched video buys: a VIP customer, every open rack filled at once, and a minute of
// double income.
public sealed partial class GameManager
{
    public const float DoubleIncomeSeconds = 60f;

    /// <summary>One customer more, with no customer point kept for it: it waits for a free one like the others.</summary>
    public void SpawnVIP()
    {
        Transform spawnPoint = refs.customerSpawnPoint;
        GameObject vip = Scene.Pool.Spawn(refs.vip_Customer, spawnPoint.Position, Quaternion.Identity);
        vip.Transform.SetParent(spawnPoint, true);
    }

    public void FillAllRacks()
    {
        foreach (CollectionManager rack in unlockedRacks)
        {
            // Items still on their way keep their slots: filling those too would leave the rack over its grid.
            int missing = rack.itemsGridPoints.Count - rack.inventory.Count - rack.itemsInFlight;
            if (missing > 0) GoodsLedger.Of(Scene)?.Filled(missing);
            for (int i = 0; i < missing; i++)
            {
                Template template = rack.collection_Items[Random.Range(rack.collection_Items.Length)];
                GameObject item = Scene.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
                item.Transform.SetParent(rack.inventoryHolder, true);
                item.Transform.Position = rack.itemsGridPoints[rack.inventory.Count].Position;
                item.Transform.LocalScale = Vector3.One;
                rack.inventory.Add(item);
            }
            prefs.SetIntValue(rack.Name + "InventoryCount", rack.inventory.Count);
            rack.isOccupiedByWorker = false;
            rack.occupiedByWorker = null;
        }

        // Workers drop whatever rack they were heading for: one with a full stack finds no rack that needs
        // stock and waits at its storage; the others go and load.
        foreach (Worker worker in refs.workers)
        {
            if (!worker.GameObject.ActiveInHierarchy) continue;
            worker.GetComponent<NavAgent>()?.SetDestination(worker.storagePoint.Position);
            worker.CheckInventory();
        }
    }

    /// <summary>One period of double income; started by name ("X2Income"). Periods started side by side each count
    /// down on their own, and the first to end clears the flag.</summary>
    public IEnumerator<Wait> X2Income()
    {
        isDoubleIncome = true;
        ui.StartRoutine(nameof(UIManager.ShowTimer), ui.ShowTimer());
        float t = DoubleIncomeSeconds;
        do
        {
            t -= Time.DeltaTime;
            yield return Wait.NextFrame;
        } while (t > 0f);
        isDoubleIncome = false;
    }
}
