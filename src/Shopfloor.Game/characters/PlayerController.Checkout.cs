using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

public sealed partial class PlayerController
{
    // Notes on their way to the wallet are still children of the stack: walking back in must not pay them twice.
    private readonly HashSet<GameObject> notesInFlight = new();

    /// <summary>
    /// The 1.5 s between serving taps are over. Counted down a frame at a time, they leave a rounding crumb above
    /// zero on the very frame they end, so anything under half a frame counts as over.
    /// </summary>
    private bool TapCooledDown => timerToTapAgain <= Time.DeltaTime * 0.5f;

    /// <summary>Parks the shop-keeper at the till of an unclaimed counter; from now on a tap rings up an item.</summary>
    public void BeCashier(CollectionManager counter)
    {
        if (counter.isOccupiedByWorker) return;

        var cam = refs.mainCam;
        cam.StartRoutine(nameof(CameraManager.CashierCameraTransitionIN), cam.CashierCameraTransitionIN());

        var stand = counter.standingPoint.Transform.Position;
        trans.MoveTo(new Vector3(stand.X, trans.Position.Y, stand.Z), 0.5f).SetEase(Ease.Linear);
        trans.RotateTo(new Vector3(0, 180, 0), 0.5f).SetEase(Ease.Linear);

        isMoveable = false;
        refs.joyStick.SetActive(false);
        currentCounter = counter;
        isWorkingAsCashier = true;
        refs.exitFromCheckoutBtn.SetActive(true);
    }

    public const float TapCoolDown = 1.5f;

    /// <summary>A tap at the till, by pointer or key: rings up an item at most once a cool-down, and shows a tap it ignores.</summary>
    public void TapAtTill()
    {
        if (TapCooledDown)
        {
            timerToTapAgain = TapCoolDown;
            Transaction();
        }
        else ui.ShowTillWait(timerToTapAgain, TapCoolDown);
    }

    /// <summary>The serving tap: moves the counter's first item to the till, where it turns into cash.</summary>
    public void Transaction()
    {
        var counter = currentCounter;
        if (counter is null || counter.inventory.Count == 0) return;
        // One item at a time: a second tap while the last item still moves would ring that item up twice.
        if (counter.isTransactionRunning) return;

        anim.SetTrigger("Transaction");
        refs.audioManager.Play("Transaction");
        StoreHistory.instance?.ItemSold();

        counter.isTransactionRunning = true;
        var item = counter.inventory[0];
        item.Transform.MoveTo(counter.itemConversionPoint.Transform.Position, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            counter.isTransactionRunning = false;
            counter.ConvertIntoCash(item);
            counter.inventory.Remove(item);
        });
    }

    public void OpenDoors(GameObject door) => SwingDoors(door, new Vector3(90, 0, 270), new Vector3(90, 0, -90));

    public void CloseDoors(GameObject door) => SwingDoors(door, new Vector3(90, 0, -180), new Vector3(90, 0, 0));

    private static void SwingDoors(GameObject door, Vector3 leaf0, Vector3 leaf1)
    {
        var t = door.Transform;
        t.GetChild(0).LocalRotateTo(leaf0, 0.25f).SetEase(Ease.Linear);
        t.GetChild(1).LocalRotateTo(leaf1, 0.25f).SetEase(Ease.Linear);
    }

    /// <summary>Collects a whole cash stack: the money rises at once, the notes fly to the wallet.</summary>
    public void CollectAllCash(Transform holder)
    {
        var singles = new List<GameObject>();
        var doubles = new List<GameObject>();
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var note = holder.GetChild(i).GameObject;
            if (!note.ActiveSelf || notesInFlight.Contains(note)) continue;
            (note.Name == "2" ? doubles : singles).Add(note);
        }
        if (singles.Count == 0 && doubles.Count == 0) return;

        // The emptied stacks and the money they bring are saved together: a crash between them lost the cash
        // or paid it twice.
        using var saved = prefs.WriteTogether();
        foreach (var counter in gm.unlockedCashCounters)
        {
            if (counter.cashHolder != holder) continue;
            counter.cashInventory.Clear();
            counter.zCount = 0;
            // The emptied stack is saved too, or a restart would rebuild cash already collected.
            counter.SaveCashStack();
        }

        foreach (var note in singles) FlyToWallet(note);
        foreach (var note in doubles) FlyToWallet(note);

        int money = prefs.GetMoney();
        long worth = 5L * singles.Count + 10L * doubles.Count;
        prefs.SetMoney(Money.Add(money, worth));
        ui.UpdateCash();
        MoneyPops.Of(Scene)?.Show(holder.Position + new Vector3(0f, 0.8f, 0f), worth);
    }

    private void FlyToWallet(GameObject note)
    {
        notesInFlight.Add(note);
        note.Transform.MoveTo(wallet.Position, Random.Range(0.3f, 0.7f)).SetEase(Ease.Linear).OnComplete(() =>
            note.Transform.ScaleTo(0f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
            {
                notesInFlight.Remove(note);
                note.Name = "money";
                Scene.Pool.Despawn(note);
            }));
    }
}
