namespace Shopfloor.Game;

public sealed partial class GameManager
{
    /// <summary>Ends the shop-keeper's service at the till; he steps clear of its zone, so that he is free to walk anywhere.</summary>
    public void ExitFromCheckout()
    {
        var cam = refs.mainCam;
        cam.StartRoutine(nameof(CameraManager.CashierCameraTransitionOUT), cam.CashierCameraTransitionOUT());
        var player = refs.player.GetComponent<PlayerController>()!;
        if (player.isWorkingAsCashier && player.currentCounter is { } counter) player.StepAwayFromTill(counter);
        player.isMoveable = true;
        player.isWorkingAsCashier = false;
        player.currentCounter = null;
        refs.exitFromCheckoutBtn.SetActive(false);
        ui.HoldOffers();
    }
}
