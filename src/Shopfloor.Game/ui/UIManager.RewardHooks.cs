namespace Shopfloor.Game;

// Where the HUD hands over to the offers, the upgrade panels and the thought bubble.
public sealed partial class UIManager
{
    partial void StartBoostersTimer() => StartBoostersTimerRoutine();

    // The debug keys open an offer at once, with no "Booster" sound and without touching the running countdown.
    partial void DebugOpenFillRacksPanel() => OpenFillRacksPanel();
    partial void DebugShowX2IncomePanel() => ShowX2IncomePanel();
    partial void DebugShowVIP_CustomerPanel() => ShowVIP_CustomerPanel();

    partial void ShowUpgradePanelFor(string managerTag)
    {
        if (managerTag == "Manager_1") Show_Worker_Manager_Panel();
        else if (managerTag == "Manager_2") Show_Player_Manager_Panel();
    }

    partial void StartThoughts(string message) => StartRoutine(nameof(ShowThoughts), ShowThoughts(message));
}
