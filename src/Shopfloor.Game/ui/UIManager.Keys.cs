using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

// What the keyboard needs from the HUD: whether a panel covers the store, the one-time hint with the keys, and the
// cue that a tap at the till came inside its cool-down.
public sealed partial class UIManager
{
    /// <summary>Saved once the keys hint has been shown: a player sees it on the first run only.</summary>
    public const string KeysHintShown = "keysHintShown";
    public const float KeysHintSeconds = 12f;

    /// <summary>The debug keys F, S and V open the offers only when this is on (the desktop's --debug).</summary>
    public bool debugKeys;
    /// <summary>The hint listing the keys, shown once after loading.</summary>
    public GameObject? keysHint;
    /// <summary>The till's cool-down cue: its ring shows how much of the wait is left.</summary>
    public GameObject? tillCue;
    public Image? tillCueRing;

    private float tillCueLeft, tillCueCoolDown = 1f;

    /// <summary>
    /// A panel that covers the whole store (loading, an offer, an upgrade panel) or that the keys move over (the
    /// settings, the keys list, the statistics) is up: the store behind it takes neither the pointer nor the keys.
    /// </summary>
    public bool IsModalOpen => refs.loadingPanel.ActiveSelf || AnyModalOpen() || SettingsOpen;

    /// <summary>The settings panel, its keys list or the statistics are open.</summary>
    public bool SettingsOpen =>
        refs.settings.ActiveSelf || refs.settings.GetComponent<SettingsPanel>()?.keysPanel is { ActiveSelf: true }
        || statistics is { GameObject.ActiveSelf: true };

    /// <summary>The statistics panel, when the store has one.</summary>
    public StatisticsPanel? statistics;

    public IEnumerator<Wait> KeysHint()
    {
        if (keysHint is null) yield break;
        keysHint.SetActive(false);
        if (prefs.GetIntValue(KeysHintShown, 0) == 1) yield break;
        while (refs.loadingPanel.ActiveSelf) yield return Wait.NextFrame;
        prefs.SetIntValue(KeysHintShown, 1);
        keysHint.SetActive(true);
        yield return Wait.Seconds(KeysHintSeconds);
        keysHint.SetActive(false);
    }

    /// <summary>
    /// A tap at the till was heard but came inside the cool-down: the cue shows until the next tap will count,
    /// its ring running down with what is left of the wait.
    /// </summary>
    public void ShowTillWait(float secondsLeft, float coolDown)
    {
        if (tillCue is null) return;
        tillCueLeft = secondsLeft;
        tillCueCoolDown = coolDown;
        ShowTillCueRing();
        if (tillCue.ActiveSelf) return;
        tillCue.SetActive(true);
        Scene.Tweens.Kill(tillCue.Transform);
        tillCue.Transform.LocalScale = new Vector3(0.6f);
        tillCue.Transform.ScaleTo(1f, 0.15f).SetEase(Ease.OutBack);
    }

    private void TillCueStep()
    {
        if (tillCue is not { ActiveSelf: true }) return;
        tillCueLeft -= Time.DeltaTime;
        ShowTillCueRing();
        if (tillCueLeft <= 0f || !refs.exitFromCheckoutBtn.ActiveSelf) tillCue.SetActive(false);
    }

    private void ShowTillCueRing()
    {
        if (tillCueRing is not null) tillCueRing.FillAmount = Math.Clamp(tillCueLeft / tillCueCoolDown, 0f, 1f);
    }
}
