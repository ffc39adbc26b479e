using System.Text;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// Shows the platform's messages for the player (a save that could not be read and was kept aside, progress
/// that cannot be saved), each once, one after another, once the loading panel has gone. Game toasts have
/// their own panel, so neither hides the other.
/// </summary>
public sealed class NoticeBoard : Behaviour
{
    /// <summary>Seconds of unscaled time each message stays: a sponsored video stops game time, not this.</summary>
    public const float ShowSeconds = 8f;
    public const int LineLength = 56;

    public GameObject panel = null!;
    public Text noticeText = null!;
    public GameObject loadingPanel = null!;
    /// <summary>Every message shown so far, in order (the tests read it).</summary>
    public readonly List<string> shown = new();

    private bool showing;

    protected override void Start() => panel.SetActive(false);

    protected override void Update()
    {
        if (showing || loadingPanel.ActiveInHierarchy) return;
        if (!Scene.Platform.Notices.TryTake(out string message)) return;
        showing = true;
        shown.Add(message);
        noticeText.Content = Wrap(message, LineLength);
        panel.SetActive(true);
        StartRoutine(nameof(Hide), Hide());
    }

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        panel.SetActive(false);
        showing = false;
    }

    /// <summary>Breaks the text into lines of at most <paramref name="width"/> characters at spaces.</summary>
    public static string Wrap(string text, int width)
    {
        var result = new StringBuilder();
        int lineStart = 0;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (result.Length > lineStart && result.Length - lineStart + 1 + word.Length > width)
            {
                result.Append('\n');
                lineStart = result.Length;
            }
            else if (result.Length > lineStart) result.Append(' ');
            result.Append(word);
        }
        return result.ToString();
    }
}
