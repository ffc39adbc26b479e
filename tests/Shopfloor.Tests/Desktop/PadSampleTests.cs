/*
 * Feeds PadSample hand-made readings frame by frame and checks what it reports as connected,
 * pressed, held and leaned. Each Take gives a pad number, the buttons down and the stick; a press
 * comes out of comparing one Take with the one before, so the order of calls is the test. Every
 * test builds its own PadSample and shares no state with the others.
 */
using System.Numerics;
using Shopfloor.Desktop;
using Shopfloor.Engine.Input;
using Xunit.Abstractions;

namespace Shopfloor.Tests.Desktop;

/// <summary>
/// The window's reading of a gamepad, fed the readings raylib would give. The device itself is not driven here:
/// that needs a virtual pad (/dev/uinput), which these machines do not offer.
/// </summary>
public class PadSampleTests(ITestOutputHelper output)
{
    /// <summary>
    /// Down uses a button's enum value as its index, so the values must stay within 0 to this count
    /// less one.
    /// </summary>
    private static readonly int Buttons = Enum.GetValues<PadButton>().Length;

    private static bool[] Down(params PadButton[] buttons)
    {
        var down = new bool[Buttons];
        foreach (var b in buttons) down[(int)b] = true;
        return down;
    }

    [Fact]
    public void APressIsAButtonDownNowAndUpBeforeOnTheSamePad()
    {
        // Only the note in the test output depends on the device; the checks below run either way.
        output.WriteLine(File.Exists("/dev/uinput")
            ? "/dev/uinput is present, but no test drives a virtual pad yet: the device part is skipped"
            : "no /dev/uinput on this machine: the device part is skipped, the reading is tested here");
        var pad = new PadSample(Buttons);
        pad.Take(0, Down(), Vector2.Zero);
        Assert.True(pad.Connected);
        // A half lean comes out as a full step, (0.5, 0) to (1, 0), while the 0.1 further down
        // comes out as zero.
        pad.Take(0, Down(PadButton.A), new Vector2(0.5f, 0));
        Assert.True(pad.Pressed(PadButton.A) && pad.Held(PadButton.A));
        Assert.Equal(new Vector2(1, 0), pad.Stick);
        pad.Take(0, Down(PadButton.A), new Vector2(0.1f, 0));
        Assert.False(pad.Pressed(PadButton.A));
        Assert.True(pad.Held(PadButton.A));
        Assert.Equal(Vector2.Zero, pad.Stick);
        pad.Take(0, Down(), Vector2.Zero);
        Assert.False(pad.Held(PadButton.A));
    }

    [Fact]
    public void PullingThePadOutLetsEverythingGoAndAButtonHeldWhilePluggingInIsNoPress()
    {
        var pad = new PadSample(Buttons);
        pad.Take(0, Down(PadButton.Right), new Vector2(0, -1));
        pad.Take(-1, Down(PadButton.Right), new Vector2(0, -1)); // a stale reading of a pad that is gone
        Assert.False(pad.Connected);
        Assert.False(pad.Held(PadButton.Right));
        Assert.Equal(Vector2.Zero, pad.Stick);

        // With no earlier reading from pad 1 to compare with, Start counts as held only; B, going
        // down one Take later, is a press.
        pad.Take(1, Down(PadButton.Start), Vector2.Zero);       // another pad, Start already down
        Assert.True(pad.Connected && pad.Held(PadButton.Start));
        Assert.False(pad.Pressed(PadButton.Start));
        pad.Take(1, Down(PadButton.Start, PadButton.B), Vector2.Zero);
        Assert.True(pad.Pressed(PadButton.B));
        Assert.False(pad.Pressed(PadButton.Start));
    }

    [Fact]
    public void WhileTheDesktopHasTheInputTheGameGetsNothingAndAButtonHeldThroughItDoesNotPressAfter()
    {
        var pad = new PadSample(Buttons);
        pad.Take(0, Down(), Vector2.Zero);
        pad.Take(0, Down(PadButton.A), new Vector2(1, 0));
        pad.Clear();
        Assert.False(pad.Pressed(PadButton.A) || pad.Held(PadButton.A));
        Assert.Equal(Vector2.Zero, pad.Stick);
        // A is still down after Clear, so it returns as held but must not count as a new press.
        pad.Take(0, Down(PadButton.A), Vector2.Zero);
        Assert.False(pad.Pressed(PadButton.A));
        Assert.True(pad.Held(PadButton.A));
    }
}
