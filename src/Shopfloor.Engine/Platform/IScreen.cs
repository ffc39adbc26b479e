namespace Shopfloor.Engine.Platform;

/// <summary>The screen's sleep timeout.</summary>
public interface IScreen
{
    /// <summary>True keeps the screen from dimming or sleeping while the game runs.</summary>
    bool KeepAwake { get; set; }
}
