namespace Shopfloor.Game;

/// <summary>A collection point's lock state; saved as its identifier text.</summary>
public enum CollectionState
{
    Locked = 0,
    Half_Unlocked = 1,
    Unlocked = 2,
    None = 3,
}
