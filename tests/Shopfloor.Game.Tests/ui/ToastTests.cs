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
        s.Seconds(1.02);
        Assert.Null(Toast);

        // The later toast's hide ended with the object; a new toast runs its own full time.
        ToastManager.instance.ShowToast("Racks Full", 2);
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
        Assert.InRange(cloud.Transform.LocalScale.X, 0.1f, 1.2f);
        s.Seconds(0.26);
        Assert.Equal(1f, cloud.Transform.LocalScale.X, 3);

        s.Seconds(2);
        s.Hud.ShowThought("Customer Waiting For Checkout...");
        Assert.Equal("Customer Waiting For Checkout...", s.Refs.thoughtsTxt.Content);
        s.Seconds(2.45);
        Assert.True(cloud.ActiveSelf);
        s.Seconds(0.1);
        Assert.False(cloud.ActiveSelf);
        s.Seconds(0.6);
        Assert.Equal(0f, cloud.Transform.LocalScale.X, 3);
    }

    /// <summary>Toasts come while the shop-keeper serves (a full stack, a boost ending): they must leave the way out of the till clear.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 500)]
    [InlineData(720, 1280)]
    public void AToastNeverCoversTheLeaveTheTillButton(int width, int height)
    {
        using var s = Store();
        s.Scene.ScreenSize = new System.Numerics.Vector2(width, height);
        s.Refs.exitFromCheckoutBtn.SetActive(true);
        ToastManager.instance.ShowToast("Racks Full", 2);
        s.Frames(1);

        Rect toast = s.Scene.UI.GetScreenRect(ToastManager.instance.GameObject.GetComponent<Widget>()!);
        Rect button = s.Scene.UI.GetScreenRect(s.Refs.exitFromCheckoutBtn.GetComponent<Widget>()!);
        bool overlap = toast.X < button.Max.X && button.X < toast.Max.X && toast.Y < button.Max.Y && button.Y < toast.Max.Y;
        Assert.False(overlap, $"toast {toast} covers the button {button}");
    }
}
