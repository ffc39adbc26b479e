namespace Shopfloor.Game;

// The welcome-back panel's buttons: "Collect" pays what the staff earned, "Collect x2" pays it twice for a
// watched video, through the same reward flow as the boosters.
public sealed partial class ButtonsManager
{
    public void BUTTON_CollectWelcomeBack()
    {
        if (WelcomeBack.instance is { } welcome) ButtonAnimation(welcome.collectBtn, () => welcome.Collect(1));
    }

    public void BUTTON_CollectWelcomeBackX2()
    {
        if (WelcomeBack.instance is { } welcome) RewardButton(welcome.collectX2Btn, OnAdWelcomeBackX2);
    }

    public void OnAdWelcomeBackX2(bool isCompleted) => Answer(isCompleted, OnAdWelcomeBackX2, GrantWelcomeBackX2);

    /// <summary>A "Collect" pressed while the grant waited has paid already; then there is nothing to double.</summary>
    public void GrantWelcomeBackX2()
    {
        if (WelcomeBack.instance?.Collect(2) is > 0) Granted("Earnings Doubled", "GrantWelcomeBackX2");
    }
}
