namespace Shopfloor.Engine.Platform;

/// <summary>A screen with no sleep to prevent; remembers what the game asked for.</summary>
public sealed class HeadlessScreen : IScreen
{
    public bool KeepAwake { get; set; }
}
