using Raylib_cs;
using Shopfloor.Engine.Platform;

namespace Shopfloor.Desktop;

/// <summary>
/// Full screen for the game's settings and for F11, one way for both. Borderless, not raylib's exclusive full screen:
/// that one keeps the screen size of the window it left, so the layout, the off-screen picture and the viewport
/// stayed at the old size. Borderless is an ordinary resize, and turning it off gives the window its old place back.
/// </summary>
internal sealed class DesktopWindow : IWindowControl
{
    public bool Fullscreen => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (Raylib.IsWindowReady() && on != Fullscreen) Raylib.ToggleBorderlessWindowed();
    }
}
