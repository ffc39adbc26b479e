/*
 * Pins how a gamepad is read: the stick comes out as zero or as a direction of length 1, and a
 * button as a one-frame press plus a held state. The theory calls PadSticks.Direction directly,
 * while the fact takes one ScriptedInput through plugging in, pressing, unplugging and tapping, so
 * its steps depend on their order. What a step sets is checked only after BeginFrame has sampled
 * it.
 */
using System.Numerics;
using Shopfloor.Engine.Input;

namespace Shopfloor.Engine.Tests.Input;

public class PadInputTests
{
    /// <summary>
    /// Past the dead zone only the direction survives: (0, -0.5) has length 0.5, over the 0.25
    /// edge, and becomes (0, -1). A NaN or infinite axis gives rest, even where the other axis
    /// alone, 0.5, would count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.24f, 0f, 0f, 0f)]          // inside the dead zone
    [InlineData(0.15f, -0.15f, 0f, 0f)]      // both axes short of it, and so is their length
    [InlineData(0.25f, 0f, 1f, 0f)]          // at its edge: a full step
    [InlineData(0f, -0.5f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)] // a square stick's corner is still length 1
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    public void TheStickReadsAsRestOrAUnitDirection(float x, float y, float dx, float dy)
    {
        Vector2 d = PadSticks.Direction(new Vector2(x, y));
        Assert.Equal(dx, d.X, 5);
        Assert.Equal(dy, d.Y, 5);
    }

    [Fact]
    public void AScriptedPadPressesOnceHoldsUntilReleasedAndPullingItOutLetsEverythingGo()
    {
        var input = new ScriptedInput();
        input.PadDown(PadButton.A);            // no pad plugged in: nothing
        input.Stick = new Vector2(1, 0);
        input.BeginFrame();
        Assert.False(input.PadConnected || input.PadPressed(PadButton.A) || input.PadHeld(PadButton.A));
        Assert.Equal(Vector2.Zero, input.PadStick);

        input.SetPadConnected(true);
        input.PadDown(PadButton.A);
        input.Stick = new Vector2(0.1f, 0.1f);
        input.BeginFrame();
        Assert.True(input.PadConnected && input.PadPressed(PadButton.A) && input.PadHeld(PadButton.A));
        Assert.Equal(Vector2.Zero, input.PadStick);  // the sample reads the stick through the dead zone
        input.Stick = new Vector2(0, 0.5f);
        input.BeginFrame();
        Assert.False(input.PadPressed(PadButton.A));
        Assert.True(input.PadHeld(PadButton.A));
        Assert.Equal(new Vector2(0, 1), input.PadStick);

        // A was never let go and Stick still holds (0, 0.5), so unplugging alone has to clear
        // both.
        input.SetPadConnected(false);
        input.BeginFrame();
        Assert.False(input.PadConnected || input.PadHeld(PadButton.A));
        Assert.Equal(Vector2.Zero, input.PadStick);

        input.SetPadConnected(true);
        input.Tap(PadButton.Start);
        input.BeginFrame();
        Assert.True(input.PadPressed(PadButton.Start));
        Assert.False(input.PadHeld(PadButton.Start));
        input.BeginFrame();
        Assert.False(input.PadPressed(PadButton.Start));
    }
}
