using System.Numerics;
using Shopfloor.Engine.Physics;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>
/// The shop-keeper: steered by the floating joystick (or the arrow keys), carries boxes from storages to
/// racks, serves at cash counters and collects their cash. Movement, carrying and checkout are in the
/// partial files of the same names and the record in PlayerController.Fields.cs; this one holds the lifecycle and the input step.
/// </summary>
public sealed partial class PlayerController
{
    private References refs = null!;
    private Preferences prefs = null!;
    private GameManager gm = null!;
    private UIManager ui = null!;

    protected override void Awake()
    {
        trans = Transform;
        anim = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The shop-keeper needs a Rigidbody.");
        StandingAnimation();
    }

    protected override void Start()
    {
        refs = References.instance;
        prefs = Preferences.instance;
        gm = GameManager.instance;
        ui = UIManager.instance;
        isMoving = false;
        isMoveable = true;
        isWorkingAsCashier = false;
        ApplyUpgradeLevels();
    }

    /// <summary>Speed and capacity from the saved upgrade levels; the upgrades call this again after a purchase.</summary>
    public void ApplyUpgradeLevels()
    {
        movementSpeed = tuning.PlayerSpeedFor(prefs.GetIntValue(GameManager.Player_Speed_Lvl, 1));
        capacity = tuning.PlayerCarryFor(prefs.GetIntValue(GameManager.Player_Capacity_Lvl, 1));
    }

    public void StandingAnimation() => anim.SetBool("Running", false);

    public void RunningAnimation() => anim.SetBool("Running", true);

    protected override void Update()
    {
        InputStep();
        KeyboardStep();
        TillStep();
    }

    protected override void FixedUpdate()
    {
        // A walk begun before an offer opened stops under it: nothing behind a modal moves him.
        if (isMoving && isMoveable && !UnderModal) MoveCharacter();
        touching.Clear();
    }

    /// <summary>An offer, upgrade panel or the loading panel covers the store (a store without a HUD has none).</summary>
    private bool UnderModal => ui is { IsAttached: true } hud && hud.Scene == Scene && hud.IsModalOpen;

    private void InputStep()
    {
        var input = Scene.Input;
        // The cool-down runs on while the pointer rests on the interface: a tap by key must not wait on the mouse.
        timerToTapAgain -= Time.DeltaTime;
        if (Scene.UI.SelectedElement is not null || Scene.UI.IsPointerOverElement)
        {
            // A release over a button still ends the walk: otherwise he would keep walking with no finger down.
            if (input.PointerReleased) ReleasePointer();
            return;
        }

        if (input.PointerPressed && isWorkingAsCashier) TapAtTill();

        if (input.PointerPressed && isMoveable)
        {
            var p = input.PointerPosition;
            clickedMousePos = new Vector3(p.X, p.Y, 0);
            RunningAnimation();
        }

        if (input.PointerHeld)
        {
            isMoving = true;
            pointerHoldsWalk = true;
        }

        if (input.PointerReleased) ReleasePointer();
    }

    private void ReleasePointer()
    {
        pointerHoldsWalk = false;
        isMoving = false;
        StandingAnimation();
    }
}
