using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// A one-line notice over the HUD. Its hides run on the toast's own object and all end when it is switched
/// off, so a toast shown over another takes the screen at once and leaves with the earliest pending hide.
/// </summary>
public sealed class ToastManager : Behaviour
{
    public static bool isInitialized;
    public static ToastManager instance = null!;

    public Text toastText = null!;

    /// <summary>The toast object must start active: its first frame publishes it and hides it.</summary>
    protected override void Start()
    {
        // A process can run more than one scene (the tests do): a manager of a scene that is gone counts for nothing.
        if (isInitialized && instance is { IsAttached: true, GameObject.IsDestroyed: false } live && live.Scene == Scene) return;
        isInitialized = true;
        instance = this;
        GameObject.SetActive(false);
    }

    public void ShowToast(string message, float duration)
    {
        GameObject.SetActive(true);
        StartRoutine(nameof(Show), Show(message, duration));
    }

    private IEnumerator<Wait> Show(string message, float duration)
    {
        toastText.Content = message;
        yield return Wait.Seconds(duration);
        GameObject.SetActive(false);
    }
}
