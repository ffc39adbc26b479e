/*
 * Checks the toast's text and timing, the thought bubble's growth and hiding, and that a toast
 * stays clear of the buttons at several window sizes. Toasts go through the static
 * ToastManager.instance, so each test builds its own store before touching it. Times are checked
 * just before and just after the expected moment.
 */
using Shopfloor.Engine.UI;

namespace Shopfloor.Game.Tests.ui;

public class ToastTests
{
    private static StoreSession Store()
    {
        var s = new StoreSession();
        s.Frames(1);
        return s;
    }

    /// <summary>
    /// Null stands for a hidden toast, so one value tells both whether it shows and what it says.
    /// </summary>
    private static string? Toast => ToastManager.instance.GameObject.ActiveSelf ? ToastManager.instance.toastText.Content : null;

    [Fact]
    public void TheToastIsHiddenFromTheStartAndShowsItsTextForItsDuration()
    {
        using var s = Store();
        Assert.Null(Toast);

        ToastManager.instance.ShowToast("Racks Full", 2);
        Assert.Equal("Racks Full", Toast);
        s.Seconds(1.98);
        Assert.Equal("Racks Full", Toast);
        s.Seconds(0.04);
        Assert.Null(Toast);
    }

    [Fact]
    public void ALaterToastReplacesTheTextAtOnceAndLeavesWithTheEarliestHide()
    {
        using var s = Store();
        ToastManager.instance.ShowToast("Worker Speed Up", 2);
        s.Seconds(1);
        ToastManager.instance.ShowToast("Video Skipped", 2);
        Assert.Equal("Video Skipped", Toast);
        // This is 2.02 s after the first toast but only 1.02 s after the second. The first toast's
        // hide is still pending and takes the second away early.
        s.Seconds(1.02);
        Assert.Null(Toast);

        // The later toast's hide ended with the object; a new toast runs its own full time.
        ToastManager.instance.ShowToast("Racks Full", 2);
        // The second toast's own hide would have come 3 s after the first toast. This check falls
        // at about 3.5 s, so a leftover hide would have closed the new toast by now.
        s.Seconds(1.5);
        Assert.Equal("Racks Full", Toast);
    }

    [Fact]
    public void AThoughtGrowsTheBubbleInHalfASecondAndHidesItFiveSecondsLater()
    {
        using var s = Store();
        var cloud = s.Refs.thinkingCloud;
        Assert.False(cloud.ActiveSelf);
        s.Hud.ShowThought("Worker Is Placing  Items...");
        Assert.True(cloud.ActiveSelf);
        Assert.Equal("Worker Is Placing  Items...", s.Refs.thoughtsTxt.Content);
        Assert.Equal(0f, cloud.Transform.LocalScale.X);

        s.Seconds(0.25);
        // About half-way through the growth. The upper bound is above 1 because the easing may
        // overshoot.
        Assert.InRange(cloud.Transform.LocalScale.X, 0.1f, 1.2f);
        s.Seconds(0.26);
        Assert.Equal(1f, cloud.Transform.LocalScale.X, 3);

        s.Seconds(2);
        s.Hud.ShowThought("Customer Waiting For Checkout...");
        Assert.Equal("Customer Waiting For Checkout...", s.Refs.thoughtsTxt.Content);
        // The second thought came about 2.5 s in and changes the text without extending the time:
        // the bubble is still up at 4.96 s and gone at 5.06 s, counted from the first.
        s.Seconds(2.45);
        Assert.True(cloud.ActiveSelf);
        s.Seconds(0.1);
        Assert.False(cloud.ActiveSelf);
        s.Seconds(0.6);
        // The scale is back at zero, where the next thought's growth starts.
        Assert.Equal(0f, cloud.Transform.LocalScale.X, 3);
    }

    public enum Showing { Till, VipOffer, FillOffer, UpgradePanel, Settings }

    /// <summary>
    /// Pairs each of five window sizes with each of five screens, 25 cases in all.
    /// </summary>
    public static TheoryData<int, int, Showing> Screens()
    {
        var data = new TheoryData<int, int, Showing>();
        foreach (var (w, h) in new[] { (1280, 720), (900, 500), (1000, 1000), (720, 1280), (2560, 1080) })
            foreach (Showing showing in Enum.GetValues<Showing>())
                data.Add(w, h, showing);
        return data;
    }

    /// <summary>
    /// Toasts answer the offers and the upgrade rows (a video not available, a grant) and come while he serves:
    /// whatever is on screen, at any window size, every button stays clear, "No Thanks" and the row buttons too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void AToastNeverCoversAButton(int width, int height, Showing showing)
    {
        using var s = Store();
        s.Scene.ScreenSize = new System.Numerics.Vector2(width, height);
        s.Seconds(4.1);
        switch (showing)
        {
            // The exit button is simply switched on; nobody has to be serving for its place on
            // screen to be checked.
            case Showing.Till: s.Refs.exitFromCheckoutBtn.SetActive(true); break;
            case Showing.VipOffer: s.Hud.ShowVIP_CustomerPanel(); break;
            case Showing.FillOffer: s.Hud.OpenFillRacksPanel(); break;
            case Showing.UpgradePanel: s.Hud.Show_Worker_Manager_Panel(); break;
            case Showing.Settings: s.Hud.SettingsBtn(); break;
        }
        ToastManager.instance.ShowToast("VIP customer on it's way", 2);
        // The card grows to its size while the toast shows.
        for (int frame = 0; frame < 40; frame++)
        {
            s.Frames(1);
            Rect toast = s.Scene.UI.GetScreenRect(ToastManager.instance.GameObject.GetComponent<Widget>()!);
            Assert.InRange(toast.X, 0f, width);
            Assert.InRange(toast.Max.X, 0f, width);
            int buttons = 0;
            foreach (Button b in s.Scene.FindComponents<Button>().Where(b => b.GameObject.ActiveInHierarchy))
            {
                Rect r = s.Scene.UI.GetScreenRect(b.GetComponent<Widget>()!);
                // A button on a card still at scale zero has no width and cannot be covered, so it
                // is not counted either.
                if (r.Width <= 0) continue;
                buttons++;
                bool overlap = toast.X < r.Max.X && r.X < toast.Max.X && toast.Y < r.Max.Y && r.Y < toast.Max.Y;
                Assert.False(overlap, $"frame {frame}: the toast {toast} covers {b.GameObject.Name} {r}");
            }
            // Guards against a pass in which no buttons were compared.
            Assert.True(buttons > 1, "no buttons on screen to keep clear");
        }
    }
}
