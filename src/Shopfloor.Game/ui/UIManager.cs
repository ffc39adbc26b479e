using System.Globalization;
using System.Numerics;
using Shopfloor.Engine.Input;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The HUD: the floating joystick, the loading panel, the cash display, the settings panel with its sound
/// and haptics toggles, and the debug keys (live only with <see cref="debugKeys"/>). The booster offers, upgrade
/// panels and the thought bubble are further operations of this class in their own files.
/// </summary>
public sealed partial class UIManager
{
    private const float KnobRadius = 60f;

    private PlayerController player = null!;

    /// <summary>Opens the upgrade panel of a manager zone ("Manager_1": workers, "Manager_2": the shop-keeper).</summary>
    public void OpenUpgradePanel(string managerTag)
    {
        if (managerTag == "Manager_1") Show_Worker_Manager_Panel();
        else if (managerTag == "Manager_2") Show_Player_Manager_Panel();
    }

    // The upgrade pad he stands on, and whether its panel is shown or was closed by him: a panel that could not open,
    // or was covered by an offer or the settings, opens as soon as they have gone if he still stands there.
    private string? padUnderHim;
    private bool padPanelShown;

    /// <summary>He stepped on a manager zone: its panel opens now, or once whatever covers the screen has gone.</summary>
    public void SteppedOnPad(string managerTag)
    {
        HoldOffers();
        padUnderHim = managerTag;
        padPanelShown = false;
        OpenWaitingPadPanel();
    }

    public void SteppedOffPad(string managerTag)
    {
        if (padUnderHim == managerTag) padUnderHim = null;
    }

    private void OpenWaitingPadPanel()
    {
        if (padUnderHim is not { } tag) return;
        if (PanelInTheWay() || refs.loadingPanel.ActiveSelf)
        {
            // Something other than the pad's own panel covers it: the panel is owed again once that has gone.
            GameObject own = tag == "Manager_1" ? refs.workerUpgradePanel : refs.playerUpgradePanel;
            if (!own.ActiveSelf) padPanelShown = false;
            return;
        }
        if (padPanelShown) return;
        padPanelShown = true;
        OpenUpgradePanel(tag);
    }

    /// <summary>Shows a thought bubble; the routine runs on this object, not on whoever asked.</summary>
    public void ShowThought(string message) => StartRoutine(nameof(ShowThoughts), ShowThoughts(message));

    protected override void Awake() => Singleton.Publish(ref instance!, this);

    protected override void Start()
    {
        GetReferences();
        SetupUI();
    }

    public void GetReferences()
    {
        refs = References.instance;
        gm = GameManager.instance;
        prefs = Preferences.instance;
        player = refs.player.GetComponent<PlayerController>()!;
    }

    public void SetupUI()
    {
        refs.loadingPanel.SetActive(true);
        refs.joyStick.SetActive(false);
        refs.settings.SetActive(false);
        refs.vipCustomerPanel?.SetActive(false);
        refs.fillRacksPanel?.SetActive(false);
        refs.x2IncomePanel?.SetActive(false);
        refs.workerUpgradePanel?.SetActive(false);
        refs.playerUpgradePanel?.SetActive(false);
        refs.exitFromCheckoutBtn.SetActive(false);
        refs.thinkingCloud?.SetActive(false);
        refs.vipCustomerMessage?.SetActive(false);
        refs.timer?.SetActive(false);
        wasVIP_Spawned = false;
        UpdateCash();
        UpdateSoundBtn();
        UpdateHapticBtn();
        StartRoutine(nameof(LoadingPanel), arriving ? ArrivalPanel() : LoadingPanel());
        StartRoutine(nameof(KeysHint), KeysHint());
        StartBoostersTimerRoutine();
    }

    protected override void Update()
    {
        JoyStick_Inputs();
        TillCueStep();
        OpenWaitingPadPanel();
        if (!debugKeys) return;
        var input = Scene.Input;
        // The debug keys open an offer at once, with no "Booster" sound and without touching the running countdown.
        if (input.KeyPressed(DebugKeys.FillRacks)) OpenFillRacksPanel();
        if (input.KeyPressed(DebugKeys.X2Income)) ShowX2IncomePanel();
        if (input.KeyPressed(DebugKeys.VipCustomer)) ShowVIP_CustomerPanel();
    }

    public void JoyStick_Inputs()
    {
        var input = Scene.Input;
        if (Scene.UI.SelectedElement is not null || Scene.UI.IsPointerOverElement || !player.isMoveable)
        {
            // No finger down, no joystick: a release over a button hides it as well.
            if (input.PointerReleased) refs.joyStick.SetActive(false);
            return;
        }

        if (input.PointerPressed)
        {
            var p = input.PointerPosition;
            lastMousePos = new Vector3(p.X, p.Y, 0);
            refs.joyStick.SetActive(true);
        }

        if (input.PointerHeld) MoveJoyStickHandle();
        else refs.joyStick.SetActive(false);

        if (input.PointerReleased) refs.joyStick.SetActive(false);
    }

    public void MoveJoyStickHandle()
    {
        var pointer = Scene.Input.PointerPosition;
        refs.joyStick.Transform.Position = lastMousePos;
        var knob = refs.joyStickHandle.Transform;
        knob.Position = new Vector3(pointer.X, pointer.Y, 0);
        // The knob stays within its ring; the walking direction still comes from the pointer itself.
        var local = knob.LocalPosition;
        float x = local.X, y = local.Y, lengthSquared = x * x + y * y;
        if (lengthSquared > KnobRadius * KnobRadius)
        {
            float length = MathF.Sqrt(lengthSquared);
            x = x / length * KnobRadius;
            y = y / length * KnobRadius;
        }
        knob.LocalPosition = new Vector3(x, y, 0);
    }

    /// <summary>The player has just travelled here: the short transition shows instead of the loading panel.</summary>
    public bool arriving;
    /// <summary>How long the transition into a store travelled to holds, then fades, in seconds of game time.</summary>
    public const float ArrivalHold = 0.5f, ArrivalFade = 0.5f;

    /// <summary>The transition into a store travelled to: its name on its colour, fading out onto the floor.</summary>
    public IEnumerator<Wait> ArrivalPanel()
    {
        yield return Wait.Seconds(ArrivalHold);
        Image back = refs.loadingPanel.GetComponent<Image>()!;
        List<Text> texts = refs.loadingPanel.GetComponentsInChildren<Text>();
        Rgba backColor = back.Color;
        var textColors = texts.ConvertAll(t => t.Color);
        for (float t = 0f; t < ArrivalFade; t += Time.DeltaTime)
        {
            float left = 1f - t / ArrivalFade;
            back.Color = backColor with { A = (byte)(backColor.A * left) };
            for (int i = 0; i < texts.Count; i++) texts[i].Color = textColors[i] with { A = (byte)(textColors[i].A * left) };
            yield return Wait.NextFrame;
        }
        refs.loadingPanel.SetActive(false);
        Log.Info("arrival panel closed");
    }

    /// <summary>The loading overlay: four seconds of game time, one more dot a second. Nothing waits for it.</summary>
    public IEnumerator<Wait> LoadingPanel()
    {
        refs.loadingTxt.Content = "Loading";
        yield return Wait.Seconds(1f);
        refs.loadingTxt.Content = "Loading.";
        yield return Wait.Seconds(1f);
        refs.loadingTxt.Content = "Loading..";
        yield return Wait.Seconds(1f);
        refs.loadingTxt.Content = "Loading...";
        yield return Wait.Seconds(1f);
        refs.loadingPanel.SetActive(false);
        Log.Info("loading panel closed");
    }

    public void UpdateCash()
    {
        if (prefs.GetMoney() < 0) prefs.SetMoney(0);
        int money = prefs.GetMoney();
        if (refs.cash.GameObject.GetComponent<CashTicker>() is { } ticker) ticker.Show(money);
        else refs.cash.Content = money.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateSoundBtn() => ShowToggle(prefs.GetBoolValue(Preferences.SOUNDS, true), refs.soundOn, refs.soundOff);

    public void UpdateHapticBtn() => ShowToggle(prefs.GetBoolValue(Preferences.HAPTICS, true), refs.hapticOn, refs.hapticOff);

    private static void ShowToggle(bool on, GameObject onLook, GameObject offLook)
    {
        onLook.SetActive(on);
        offLook.SetActive(!on);
    }

    /// <summary>The keys list stands in the settings panel's place: the settings button closes it as well.</summary>
    public void SettingsBtn()
    {
        if (refs.settings.GetComponent<SettingsPanel>()?.keysPanel is { ActiveSelf: true } keys)
        {
            keys.SetActive(false);
            return;
        }
        bool open = !refs.settings.ActiveInHierarchy;
        refs.settings.SetActive(open);
        if (!open) HoldOffers();
    }

    public void SoundBtn()
    {
        prefs.SetBoolValue(Preferences.SOUNDS, !prefs.GetBoolValue(Preferences.SOUNDS, true));
        // With sound now off this stops the theme; with it on, the theme starts from its beginning.
        refs.audioManager.Play("Theme");
        UpdateSoundBtn();
    }

    public void HapticBtn()
    {
        prefs.SetBoolValue(Preferences.HAPTICS, !prefs.GetBoolValue(Preferences.HAPTICS, true));
        UpdateHapticBtn();
    }
}
