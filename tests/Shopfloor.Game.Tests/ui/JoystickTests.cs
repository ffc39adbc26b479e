/*
 * Plays pointer input into a full store session and checks when the floating joystick shows, where
 * its knob sits and whether the shopkeeper walks. A test sets the pointer, steps frames so the
 * game reacts, then reads the scene objects and the player's state.
 */
using System.Numerics;

namespace Shopfloor.Game.Tests.ui;

public class JoystickTests
{
    [Fact]
    public void APressOnTheFloorOpensTheJoystickUnderTheFinger()
    {
        using var s = new StoreSession().PastLoading();
        s.Input.Press(s.OpenFloor);
        s.Frames(1);
        Assert.True(s.Refs.joyStick.ActiveSelf);
        var at = s.Refs.joyStick.Transform.Position;
        Assert.Equal(s.OpenFloor, new Vector2(at.X, at.Y));
        s.Input.Release();
        s.Frames(1);
        Assert.False(s.Refs.joyStick.ActiveSelf);
    }

    [Fact]
    public void APressOnAButtonOpensNoJoystickAndStartsNoWalk()
    {
        using var s = new StoreSession().PastLoading();
        s.Input.Press(s.CentreOf(s.Refs.settingBtn));
        s.Frames(10);
        Assert.False(s.Refs.joyStick.ActiveSelf);
        // A start point still at zero shows that the press was not recorded as the start of a
        // walk.
        Assert.Equal(Vector3.Zero, s.Player.clickedMousePos);
        Assert.False(s.Player.isMoving);
        Assert.False(s.PlayerAnimator.GetBool("Running"));
    }

    [Fact]
    public void AReleaseOverAButtonStillHidesTheJoystickAndStopsTheShopKeeper()
    {
        using var s = new StoreSession().PastLoading();
        s.Input.Press(s.OpenFloor);
        s.Frames(1);
        // The finger slides onto the button before it lifts, so the release comes over UI and must
        // still end the drag.
        s.Input.MoveTo(s.CentreOf(s.Refs.settingBtn));
        s.Frames(3);
        s.Input.Release();
        s.Frames(1);
        Assert.False(s.Refs.joyStick.ActiveSelf);
        Assert.False(s.Player.isMoving);
        Assert.False(s.PlayerAnimator.GetBool("Running"));
    }

    [Theory]
    [InlineData(20f, 10f)]
    [InlineData(300f, 400f)]
    public void TheKnobSitsOnTheFingerWithinSixtyUnitsAndOnTheRingBeyond(float dx, float dy)
    {
        using var s = new StoreSession().PastLoading();
        s.Input.Press(s.OpenFloor);
        s.Frames(1);
        s.Input.MoveTo(s.OpenFloor + new Vector2(dx, dy));
        s.Frames(1);
        var knob = s.Refs.joyStickHandle.Transform.LocalPosition;
        // The drag is in screen pixels and the knob's position in UI units, hence the division by
        // the scale. At scale 1, (20, 10) is about 22.4 long and stays as it is, while (300, 400)
        // is 500 long and is cut to (36, 48).
        var drag = new Vector2(dx, dy) / s.Scene.UI.Scale;
        var expected = drag.Length() <= 60 ? drag : Vector2.Normalize(drag) * 60;
        Assert.Equal(expected.X, knob.X, 3);
        Assert.Equal(expected.Y, knob.Y, 3);
    }

    [Fact]
    public void WhileFrozenTouchesShowNoJoystick()
    {
        using var s = new StoreSession().PastLoading();
        s.Player.isMoveable = false;
        s.Input.Press(s.OpenFloor);
        s.Frames(1);
        s.Input.MoveTo(s.OpenFloor + new Vector2(100, 0));
        s.Frames(10);
        Assert.False(s.Refs.joyStick.ActiveSelf);
    }

    [Fact]
    public void TheLoadingPanelTakesThePointer()
    {
        // PastLoading is left out on purpose here, so the loading panel is still up when the press
        // comes.
        using var s = new StoreSession();
        s.Frames(1);
        s.Input.Press(s.OpenFloor);
        s.Frames(5);
        Assert.False(s.Refs.joyStick.ActiveSelf);
        Assert.False(s.Player.isMoving);
    }
}
