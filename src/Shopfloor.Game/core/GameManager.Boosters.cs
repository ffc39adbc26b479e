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
    public IEnumerator<Wait> X2Income() => X2Income(DoubleIncomeSeconds);

    private IEnumerator<Wait> X2Income(float seconds)
    {
        isDoubleIncome = true;
        doubleIncomeUntil = Math.Max(doubleIncomeUntil, Time.Time + seconds);
        ui.StartRoutine(nameof(UIManager.ShowTimer), ui.ShowTimer(seconds));
        float t = seconds;
        do
        {
            t -= Time.DeltaTime;
            yield return Wait.NextFrame;
        } while (t > 0f);
        isDoubleIncome = false;
    }

    /// <summary>The rest of a double income running as the player travelled, in seconds; the next store's start goes on with it.</summary>
    public const string CarriedDoubleIncomeKey = "x2IncomeCarried";

    private double doubleIncomeUntil;

    /// <summary>
    /// At a travel, inside its write: the boosters running here are not lost with the store. The rest of a double
    /// income is saved for the next store's start; a VIP who has not paid yet pays out what he came to buy (5 an
    /// item, 10 under double income): everything he still wants, or what is in his cart once he queues at a till.
    /// Returns what the VIPs paid out.
    /// </summary>
    internal int CarryBoosters()
    {
        double left = isDoubleIncome ? doubleIncomeUntil - Time.Time : 0;
        prefs.SetFloatValue(CarriedDoubleIncomeKey, left > 0 ? (float)left : 0f);
        long worth = 0;
        foreach (Customer customer in Scene.FindComponents<Customer>(includeInactive: false))
        {
            if (Scene.Pool.TemplateOf(customer.GameObject) != refs.vip_Customer) continue;
            // On his way out he has paid for all he took.
            if (Vector3.Distance(customer.agent.Destination, refs.exitPoint.Position) < 0.1f) continue;
            bool queued = unlockedCashCounters.Exists(c => c.customerQueue.Contains(customer));
            worth += (queued ? customer.inventory.Count : customer.maxLoad) * (isDoubleIncome ? 10L : 5L);
        }
        if (worth > 0) prefs.SetMoney(Money.Add(prefs.GetMoney(), worth));
        return (int)Math.Min(worth, int.MaxValue);
    }

    /// <summary>At the start: a double income carried from the store the player travelled from goes on here.</summary>
    private void ResumeCarriedBoosters()
    {
        float carried = prefs.GetFloatValue(CarriedDoubleIncomeKey, 0f);
        if (!(carried > 0f)) return;
        // Never more than one period: a damaged value gives no hour of double income.
        StartRoutine(nameof(X2Income), X2Income(Math.Min(carried, DoubleIncomeSeconds)));
        prefs.SetFloatValue(CarriedDoubleIncomeKey, 0f);
    }
}
