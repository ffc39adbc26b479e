namespace Shopfloor.Engine.Platform;

/// <summary>The game's window as the game may change it: full screen on or off.</summary>
public interface IWindowControl
{
    bool Fullscreen { get; }
    void SetFullscreen(bool on);
}

/// <summary>No window: the wish is only remembered, so a headless test can read what the game asked for.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public bool Fullscreen { get; private set; }
    public void SetFullscreen(bool on) => Fullscreen = on;
}
