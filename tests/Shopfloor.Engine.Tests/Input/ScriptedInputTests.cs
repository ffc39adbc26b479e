/*
 * Pins how scripted pointer and key events turn into per-frame state. Events queue up until
 * BeginFrame samples them; pressed and released then last for one sample, while held carries on
 * until the matching release. The pointer tests go through Sample, which begins a frame and
 * returns the three pointer flags together, and the key tests call BeginFrame themselves.
 */
using System.Numerics;
using Shopfloor.Engine.Input;

namespace Shopfloor.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no press or key leaks from one
    /// into another.
    /// </summary>
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// Each call uses up the pending edges, so calling it twice in a row is not the same as reading
    /// twice.
    /// </summary>
    private (bool pressed, bool held, bool released) Sample()
    {
        _input.BeginFrame();
        return (_input.PointerPressed, _input.PointerHeld, _input.PointerReleased);
    }

    [Fact]
    public void APressIsSeenOnceThenHeldUntilTheRelease()
    {
        _input.Press(new Vector2(10, 20));
        Assert.Equal((false, false, false), (_input.PointerPressed, _input.PointerHeld, _input.PointerReleased)); // not before the sample
        Assert.Equal((true, true, false), Sample());
        Assert.Equal(new Vector2(10, 20), _input.PointerPosition);
        _input.MoveTo(new Vector2(30, 40));
        Assert.Equal((false, true, false), Sample());
        Assert.Equal(new Vector2(30, 40), _input.PointerPosition);
        _input.Release();
        Assert.Equal((false, false, true), Sample());
        Assert.Equal((false, false, false), Sample());
    }

    [Fact]
    public void EdgesBetweenTwoSamplesAllShowAndTheEndStateTellsTheirOrder()
    {
        _input.Press(Vector2.Zero);
        _input.Release();
        Assert.Equal((true, false, true), Sample());   // a tap

        // This press is sampled on its own first, so the pressed flag asserted below can only come
        // from the second Press. Held tells the order: false after a tap, true when the last event
        // was a press.
        _input.Press(Vector2.Zero);
        Sample();
        _input.Release();
        _input.Press(Vector2.One);
        Assert.Equal((true, true, true), Sample());    // let go and pressed again
    }

    [Fact]
    public void RepeatedPressesOrReleasesAddNoEdges()
    {
        _input.Release();
        Assert.Equal((false, false, false), Sample());
        _input.Press(Vector2.Zero);
        Sample();
        // The pointer is already down, so this second Press only moves it.
        _input.Press(new Vector2(5, 5));
        Assert.Equal((false, true, false), Sample());
        Assert.Equal(new Vector2(5, 5), _input.PointerPosition);
    }

    [Fact]
    public void KeysArePressedForOneSampleAndHeldUntilUp()
    {
        _input.KeyDown(Key.F);
        _input.Tap(Key.V);
        _input.BeginFrame();
        Assert.True(_input.KeyPressed(Key.F));
        Assert.True(_input.KeyHeld(Key.F));
        Assert.True(_input.KeyPressed(Key.V));
        Assert.False(_input.KeyHeld(Key.V));
        _input.KeyDown(Key.F);   // still down: no new press
        _input.BeginFrame();
        Assert.False(_input.KeyPressed(Key.F));
        Assert.True(_input.KeyHeld(Key.F));
        Assert.False(_input.KeyPressed(Key.V));
        // The release gets a frame of its own before F goes down again, which then counts as a new
        // press.
        _input.KeyUp(Key.F);
        _input.BeginFrame();
        Assert.False(_input.KeyHeld(Key.F));
        _input.KeyDown(Key.F);
        _input.BeginFrame();
        Assert.True(_input.KeyPressed(Key.F));
    }

    // The engine offers the keyboard, not one program's choice of keys: any letter can be asked for, alone.
    [Fact]
    public void EveryLetterIsAKeyOfItsOwn()
    {
        for (char c = 'A'; c <= 'Z'; c++)
        {
            Assert.True(Enum.TryParse(c.ToString(), out Key key), $"no key {c}");
            _input.Tap(key);
            _input.BeginFrame();
            // Checks every key, not just the tapped one: a press left over from the previous
            // letter would make the list longer than one.
            Assert.Equal([key], Enum.GetValues<Key>().Where(_input.KeyPressed));
        }
        // GetValues repeats a value that two names share, so the counts differ if any two keys,
        // letters or not, are aliases.
        Assert.Equal(Enum.GetValues<Key>().Length, Enum.GetValues<Key>().Distinct().Count());
    }
}
