using System.Numerics;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The rating dialog of this machine's review service: five stars and "Not now". It shows while the service holds
/// a launched flow open and closes the flow when the player picks a star (after a short thank-you) or declines.
/// Nothing about the answer goes back to the game.
/// </summary>
public sealed class ReviewDialog : Behaviour
{
    /// <summary>How long the chosen stars stay on screen before the dialog closes, in real seconds.</summary>
    public const float ThanksSeconds = 0.8f;

    public GameObject panel = null!;
    public Image[] stars = [];
    public Text message = null!;

    public static readonly Rgba StarOff = new(205, 205, 215);
    public static readonly Rgba StarOn = new(255, 196, 40);

    private LocalReviewService? service;
    private double closeAt = -1;

    /// <summary>Stars the player picked in the dialog now open; 0 before a pick.</summary>
    public int Rating { get; private set; }

    protected override void Start() => service = Scene.Platform.Review as LocalReviewService;

    protected override void Update()
    {
        bool open = service is { IsDialogOpen: true };
        if (open && !panel.ActiveSelf) Show();
        else if (!open && panel.ActiveSelf) panel.SetActive(false);

        if (closeAt >= 0 && Time.UnscaledTime >= closeAt)
        {
            closeAt = -1;
            service?.CloseDialog();
        }
    }

    private void Show()
    {
        Rating = 0;
        closeAt = -1;
        message.Content = "Enjoying the store? Rate it!";
        foreach (var s in stars) s.Color = StarOff;
        panel.SetActive(true);
    }

    /// <summary>A star was clicked: <paramref name="count"/> from 1 to 5.</summary>
    public void Rate(int count)
    {
        if (closeAt >= 0 || !panel.ActiveSelf) return;
        Rating = count;
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < count ? StarOn : StarOff;
        message.Content = "Thank you!";
        closeAt = Time.UnscaledTime + ThanksSeconds;
    }

    public void NotNow()
    {
        if (!panel.ActiveSelf) return;
        closeAt = -1;
        service?.CloseDialog();
        panel.SetActive(false);
    }

    /// <summary>Builds the dialog on its own screen canvas, drawn above the rest of the interface.</summary>
    public static ReviewDialog Create(Scene scene, int sortOrder = 100)
    {
        var root = scene.Create("ReviewDialog");
        root.AddComponent<Canvas>(c => { c.Kind = CanvasKind.Screen; c.SortOrder = sortOrder; });

        var panel = scene.Create("ReviewPanel", root.Transform);
        Widget.Require(panel).Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 340f));
        panel.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRect; i.CornerRadius = 28f; i.Color = new Rgba(255, 255, 255, 245); });

        var title = scene.Create("ReviewTitle", panel.Transform);
        Widget.Require(title).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(580f, 60f));
        var text = title.AddComponent<Text>(t => { t.FontSize = 40f; t.Bold = true; t.Color = new Rgba(60, 60, 80); });

        var dialog = root.AddComponent<ReviewDialog>(d => { d.panel = panel; d.message = text; });
        var starImages = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            int count = i + 1;
            var star = scene.Create("Star_" + count, panel.Transform);
            Widget.Require(star).Anchor(new Vector2(0.5f), new Vector2((i - 2) * 100f, 10f), new Vector2(84f, 84f));
            starImages[i] = star.AddComponent<Image>(im => { im.Icon = Icon.Star; im.Color = StarOff; });
            star.AddComponent<Button>().OnClick.AddListener(() => dialog.Rate(count));
        }
        dialog.stars = starImages;

        var notNow = scene.Create("NotNowBtn", panel.Transform);
        Widget.Require(notNow).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(240f, 70f));
        notNow.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRect; i.Color = new Rgba(120, 130, 150); });
        notNow.AddComponent<Button>().OnClick.AddListener(dialog.NotNow);
        var label = scene.Create("NotNowTxt", notNow.Transform);
        Widget.Require(label).Stretch();
        label.AddComponent<Text>(t => { t.Content = "Not now"; t.FontSize = 34f; t.Color = Rgba.White; });
        // Hidden from the first frame on; it shows only while a flow is open.
        panel.SetActive(false);
        return dialog;
    }
}
