namespace Shopfloor.Game;

public sealed partial class GameManager
{
    /// <summary>Ends the shop-keeper's service at the till; he stays where he stood.</summary>
    public void ExitFromCheckout()
    {
        var cam = refs.mainCam;
        cam.StartRoutine(nameof(CameraManager.CashierCameraTransitionOUT), cam.CashierCameraTransitionOUT());
        var player = refs.player.GetComponent<PlayerController>()!;
        player.isMoveable = true;
        player.isWorkingAsCashier = false;
        player.currentCounter = null;
        refs.exitFromCheckoutBtn.SetActive(false);
    }
}
