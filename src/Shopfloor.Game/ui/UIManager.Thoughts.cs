using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;

namespace Shopfloor.Game;

// The shop-keeper's thought bubble.
public sealed partial class UIManager
{
    public const float ThoughtSeconds = 5f;

    /// <summary>
    /// Runs on this object whoever asks. Thoughts do not wait for each other: a newer one replaces the text,
    /// and the bubble goes when the older one's five seconds are up.
    /// </summary>
    public IEnumerator<Wait> ShowThoughts(string message)
    {
        GameObject cloud = refs.thinkingCloud;
        if (!cloud.ActiveInHierarchy) cloud.SetActive(true);
        refs.thoughtsTxt.Content = message;
        cloud.Transform.ScaleTo(1f, PanelTweenSeconds).SetEase(Ease.OutBack);
        yield return Wait.Seconds(ThoughtSeconds);
        // Hidden at once; the shrink only leaves the scale at 0, so the next thought grows from nothing.
        cloud.SetActive(false);
        cloud.Transform.ScaleTo(0f, PanelTweenSeconds).SetEase(Ease.InBack);
    }
}
