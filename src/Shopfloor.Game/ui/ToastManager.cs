using System.Numerics;
using Shopfloor.Engine.Routines;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// A one-line notice over the HUD. Its hides run on the toast's own object and all end when it is switched
/// off, so a toast shown over another takes the screen at once and leaves with the earliest pending hide.
/// It never covers a button: while shown, it takes the first of its places that leaves every button on screen
/// clear, narrowing where the window is narrow, so a "No Thanks" or an upgrade row stays in reach at any size.
/// </summary>
public sealed class ToastManager : Behaviour
{
    [ThreadStatic] public static bool isInitialized;
    [ThreadStatic] public static ToastManager instance = null!;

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

    /// <summary>
    /// Heights (canvas units from the bottom) the toast may take, in order: above the offer and upgrade cards and
    /// beside the top row's buttons, then just under that row (over the cards' titles, clear of their buttons), then
    /// under the cards. The canvas is always 1080 high, so only the width varies.
    /// </summary>
    private static readonly float[] Heights = [930f, 890f, 125f];
    private static readonly float[] Widths = [900f, 720f, 560f];
    private const float FullFontSize = 46f;

    /// <summary>Other notices the toast keeps clear of, besides the buttons (the VIP banner, the tutorial's hint).</summary>
    public readonly List<GameObject> keepClearOf = new();

    private readonly List<Widget> obstacles = new();
    private List<Button>? buttons;

    public void ShowToast(string message, float duration)
    {
        GameObject.SetActive(true);
        StartRoutine(nameof(Show), Show(message, duration));
        Place();
    }

    protected override void LateUpdate() => Place();

    /// <summary>Moves the toast to its first place clear of every button shown; the first place when none is.</summary>
    public void Place()
    {
        Widget? widget = GetComponent<Widget>();
        if (widget is null) return;
        obstacles.Clear();
        // Every button is built with the store; none is made during play, so one search serves the run.
        buttons ??= Scene.FindComponents<Button>();
        foreach (Button button in buttons)
            if (button.GameObject.ActiveInHierarchy && button.GetComponent<Widget>() is { } w) obstacles.Add(w);
        int buttonCount = obstacles.Count;
        foreach (GameObject notice in keepClearOf)
            if (notice.ActiveInHierarchy && notice.GetComponent<Widget>() is { } w) obstacles.Add(w);

        // Clear of the other notices too where there is room; of the buttons always.
        float canvasWidth = widget.GetComponentInParent<Canvas>() is { } canvas ? Scene.UI.CanvasSizeOf(canvas).X : Scene.UI.CanvasSize.X;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) obstacles.RemoveRange(buttonCount, obstacles.Count - buttonCount);
            foreach (float height in Heights)
                foreach (float width in Widths)
                {
                    Put(widget, height, MathF.Min(width, canvasWidth - 40f));
                    if (Clear(widget)) return;
                }
        }
        Put(widget, Heights[0], MathF.Min(Widths[0], canvasWidth - 40f));
    }

    private void Put(Widget widget, float height, float width)
    {
        widget.AnchorMin = widget.AnchorMax = new Vector2(0.5f, 0f);
        widget.AnchoredPosition = new Vector2(0f, height);
        widget.Size = widget.Size with { X = width };
        if (toastText.GetComponent<Widget>() is { } label) label.Size = label.Size with { X = width - 40f };
        toastText.FontSize = FullFontSize * MathF.Min(1f, width / Widths[0] * 1.15f);
    }

    private bool Clear(Widget widget)
    {
        Rect toast = Scene.UI.GetScreenRect(widget);
        foreach (Widget obstacle in obstacles)
        {
            Rect b = Scene.UI.GetScreenRect(obstacle);
            if (b.Width <= 0 || b.Height <= 0) continue;
            if (toast.X < b.X + b.Width && b.X < toast.X + toast.Width && toast.Y < b.Y + b.Height && b.Y < toast.Y + toast.Height) return false;
        }
        return true;
    }

    private IEnumerator<Wait> Show(string message, float duration)
    {
        toastText.Content = message;
        yield return Wait.Seconds(duration);
        GameObject.SetActive(false);
    }
}
