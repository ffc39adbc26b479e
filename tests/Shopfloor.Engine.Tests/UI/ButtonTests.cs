/*
 * Drives two buttons with scripted pointer input and checks when a press becomes a click, how long
 * it shows, and how it tints and scales the drawing. Input calls on the fixture only script the
 * pointer; the following Step makes the UI act on them, so each test alternates between the two.
 * Clicks are counted per button name in a dictionary filled by listeners the fixture attaches. A
 * separate class at the end builds its own fixture with exception catching on, to see how a
 * throwing listener is handled.
 */
using System.Numerics;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the scene, the buttons and
    /// the click counts start fresh.
    /// </summary>
    private readonly UiFixture _f = new(1920, 1080);
    private readonly Dictionary<string, int> _clicks = new();
    private readonly Button _a, _b;
    /// <summary>
    /// At 1920 × 1080 one canvas unit is one pixel, so button a spans x 660 to 860 and b spans 1060
    /// to 1260, both with y 490 to 590. OnNothing lies outside both.
    /// </summary>
    private static readonly Vector2 OnA = new(960 - 200, 540), OnB = new(960 + 200, 540), OnNothing = new(100, 100);

    public ButtonTests()
    {
        _a = _f.Button("a", null, new Vector2(-200, 0), new Vector2(200, 100), _clicks);
        _b = _f.Button("b", null, new Vector2(200, 0), new Vector2(200, 100), _clicks);
    }

    /// <summary>
    /// A button that was never clicked has no key yet and reads as 0.
    /// </summary>
    private int Clicks(string name) => _clicks.GetValueOrDefault(name);

    [Fact]
    public void APressAndReleaseOnTheSameButtonClicksItOnce()
    {
        _f.Input.Press(OnA);
        _f.Step();
        Assert.Equal(0, Clicks("a"));
        Assert.Same(_a, _f.UI.SelectedElement);
        Assert.True(_f.UI.IsPointerOverElement);
        _f.Input.Release();
        _f.Step();
        Assert.Equal(1, Clicks("a"));
        Assert.Null(_f.UI.SelectedElement);
        // A further frame without new input shows that one release is not counted twice.
        _f.Step();
        Assert.Equal(1, Clicks("a"));
    }

    [Fact]
    public void ATapWithinOneFrameClicks()
    {
        _f.Input.Tap(OnB);
        _f.Step();
        Assert.Equal(1, Clicks("b"));
    }

    [Theory]
    [InlineData(0, 8)]    // a tap inside one frame: pressed from the frame of its click until 0.12 s after its press
    [InlineData(3, 8)]    // a short click: pressed while held, and on to the same 0.12 s
    [InlineData(12, 12)]  // a long click: pressed while held, normal from its release on
    public void AClickedButtonShowsItsPressForAtLeastAFewFrames(int heldFrames, int pressedFrames)
    {
        _f.Input.Press(OnA);
        // With 0 held frames the press and release both reach the first Step. The loop's own
        // release below cannot match 0, so the button is released once in every case.
        if (heldFrames == 0) _f.Input.Release();
        int pressed = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            _f.Step();
            if (frame + 1 == heldFrames) _f.Input.Release();
            // The state is read after the Step, and a release scripted just above takes effect
            // only in the next one. With 12 held frames, frames 0 to 11 therefore count as pressed
            // and the 13th ends the loop. For a tap, 0.12 s is 7.2 frames, so the press frame and
            // the seven after it count, giving 8.
            if (_a.State == ButtonState.Pressed) pressed++;
            else break;
        }
        Assert.Equal(1, Clicks("a"));
        Assert.Equal(pressedFrames, pressed);
        Assert.Equal(ButtonState.Normal, _b.State);
    }

    [Theory]
    [InlineData("a to b")]
    [InlineData("a to nothing")]
    [InlineData("nothing to a")]
    public void APressThatEndsElsewhereClicksNothing(string path)
    {
        var (from, to) = path switch
        {
            "a to b" => (OnA, OnB),
            "a to nothing" => (OnA, OnNothing),
            _ => (OnNothing, OnA),
        };
        _f.Input.Press(from);
        _f.Step();
        _f.Input.MoveTo(to);
        _f.Step();
        _f.Input.Release();
        _f.Step();
        // The listener adds a key on a button's first click, so an empty dictionary proves that
        // neither button clicked.
        Assert.Empty(_clicks);
    }

    [Fact]
    public void LeavingAndComingBackBeforeTheReleaseStillClicks()
    {
        _f.Input.Press(OnA);
        _f.Step();
        // Passing over b while a is held must not hand the press to b: a stays selected although
        // it no longer looks pressed.
        _f.Input.MoveTo(OnB);
        _f.Step();
        Assert.Equal(ButtonState.Normal, _a.State);   // held, but the pointer is elsewhere
        Assert.Same(_a, _f.UI.SelectedElement);
        _f.Input.MoveTo(OnA);
        _f.Step();
        Assert.Equal(ButtonState.Pressed, _a.State);
        _f.Input.Release();
        _f.Step();
        Assert.Equal(1, Clicks("a"));
        Assert.Equal(0, Clicks("b"));
    }

    [Fact]
    public void AButtonMadeNonInteractableOrHiddenWhileHeldDoesNotClick()
    {
        _f.Input.Press(OnA);
        _f.Step();
        _a.Interactable = false;
        // The selection is dropped by the setter itself, with no Step in between.
        Assert.Null(_f.UI.SelectedElement);
        // Made interactable again before the release, so the missing click can only come from the
        // lost press and not from a button that is still disabled.
        _a.Interactable = true;
        _f.Input.Release();
        _f.Step();

        _f.Input.Press(OnB);
        _f.Step();
        _b.GameObject.SetActive(false);
        // This frame runs while the button is hidden, and it is shown again before the release, so
        // coming back must not revive the old press.
        _f.Step();
        _b.GameObject.SetActive(true);
        _f.Input.Release();
        _f.Step();
        Assert.Empty(_clicks);

        _a.Interactable = false;
        _f.Input.Press(OnA);
        _f.Step();
        Assert.Null(_f.UI.SelectedElement);
        Assert.True(_f.UI.IsPointerOverElement);   // a disabled button still keeps the pointer off the game
        _f.Input.Release();
        _f.Step();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrameEndTheOldPressFirst()
    {
        _f.Input.Press(OnNothing);
        _f.Step();
        _f.Input.Release();
        // Both events fall in one frame. The release must close the press that began on nothing
        // before the new press selects a; in the other order, a would be released at once and lose
        // its selection.
        _f.Input.Press(OnA);
        _f.Step();
        Assert.Empty(_clicks);
        Assert.Same(_a, _f.UI.SelectedElement);
        _f.Input.Release();
        _f.Step();
        Assert.Equal(1, Clicks("a"));
    }

    /// <summary>
    /// Samples a value and the pointer flag from inside Update, which makes the order of work
    /// within a frame visible to the test.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Func<int> Read = () => 0;
        public bool PointerWasOverElement;
        public readonly List<int> Seen = new();
        protected internal override void Update()
        {
            Seen.Add(Read());
            PointerWasOverElement = Scene.UI.IsPointerOverElement;
        }
    }

    [Fact]
    public void ClickHandlersRunBeforeTheFramesUpdates()
    {
        var probe = _f.Scene.Create("probe").AddComponent<Probe>();
        probe.Read = () => Clicks("a");
        _f.Input.Press(OnA);
        _f.Step();
        _f.Input.Release();
        _f.Step();
        // One sample per Step. The second is already 1, so the click handler ran before Update in
        // the very frame of the release.
        Assert.Equal([0, 1], probe.Seen);
        Assert.True(probe.PointerWasOverElement);
    }

    [Fact]
    public void AHitOnAChildOfAButtonPressesTheButton()
    {
        // The icon is centred on a and 300 wide, so it reaches x 910 while the button ends at 860.
        // The press at 900 meets the icon alone and has to be passed up to the parent button.
        var icon = _f.Image("icon", _a.Transform, Vector2.Zero, new Vector2(300, 40));
        _f.Input.Press(new Vector2(960 - 200 + 140, 540));   // on the icon, beyond the button's own edge
        _f.Input.Release();
        _f.Step();
        Assert.Same(icon.Widget, _f.UI.PointerElement);
        Assert.Equal(1, Clicks("a"));
    }

    [Fact]
    public void PressedAndDisabledLooksTintTheTargetAndScaleTheDrawing()
    {
        var image = _a.GetComponent<Image>()!;
        var label = _f.Widget("label", _a.Transform, new Vector2(0.5f), new Vector2(50, 0), new Vector2(100, 50));
        image.Color = new Rgba(100, 200, 50);
        var labelRect = _f.UI.GetScreenRect(label);

        _f.Input.Press(OnA);
        _f.Step();
        // Each channel is scaled by about 0.784 and rounded: 100 to 78, 200 to 157, 50 to 39.
        // Color keeps its value; only DrawColor changes.
        Assert.Equal(new Rgba(78, 157, 39), image.DrawColor);
        var pressedButton = _f.UI.GetScreenRect(_a.Widget);
        // 200 × 0.95 = 190, so the drawn right edge is at 855. The point probed below, x 858, is
        // outside the drawing but inside the full-size edge at 860.
        Assert.Equal(190, pressedButton.Width, 3);
        Assert.Equal(new Vector2(760, 540), pressedButton.Center);
        var pressedLabel = _f.UI.GetScreenRect(label);
        Assert.Equal(labelRect.Width * 0.95f, pressedLabel.Width, 3);
        // The label's offset from the button's centre shrinks with its size: 50 × 0.95 = 47.5, so
        // its centre moves from 810 to 807.5.
        Assert.Equal(760 + 50 * 0.95f, pressedLabel.Center.X, 3);
        // Hit tests take the button at full size.
        Assert.Same(_a.Widget, _f.UI.HitTest(new Vector2(760 + 98, 540)));

        _f.Input.Release();
        _f.Step();
        Assert.Equal(new Rgba(78, 157, 39), image.DrawColor);   // a quick click still shows its press a moment
        // The press and release took two frames; seven more make nine, one past the eight that
        // show a press.
        for (int i = 0; i < 7; i++) _f.Step();
        Assert.Equal(image.Color, image.DrawColor);
        Assert.Equal(labelRect, _f.UI.GetScreenRect(label));
        _a.Interactable = false;
        // The disabled look needs no Step: it is the pressed tint with alpha lowered to 128.
        Assert.Equal(new Rgba(78, 157, 39, 128), image.DrawColor);
        Assert.Equal(ButtonState.Disabled, _a.State);
    }

    [Fact]
    public void AListenerMayRemoveItselfWhileClicked()
    {
        var calls = 0;
        // Declared before it is assigned because the lambda has to name itself to be removed.
        Action once = null!;
        once = () => { calls++; _a.OnClick.RemoveListener(once); };
        _a.OnClick.AddListener(once);
        for (int i = 0; i < 2; i++)
        {
            _f.Input.Press(OnA);
            _f.Input.Release();
            _f.Step();
        }
        Assert.Equal(1, calls);
        // The fixture's counting listener sits on the same event and must be called both times,
        // even though the list changes during the first call.
        Assert.Equal(2, Clicks("a"));
    }
}

public class ClickFaultTests
{
    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRunInTheShippedGame()
    {
        // Catching is off by default in the fixture, so this test has to ask for it.
        var f = new UiFixture(1920, 1080, catchExceptions: true);
        var clicks = new Dictionary<string, int>();
        var b = f.Button("b", null, Vector2.Zero, new Vector2(200, 100), clicks);
        // Drops the fixture's counting listener, leaving just the throwing one and the one after
        // it.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        b.OnClick.AddListener(() => clicks["after"] = 1);
        f.Input.Tap(new Vector2(960, 540));
        f.Step();
        Assert.Equal(1, clicks.GetValueOrDefault("after"));
        Assert.Equal(1, f.Log.ErrorCount);
        Assert.Contains(f.Log.Recent, l => l.Contains("broken handler"));
    }
}
