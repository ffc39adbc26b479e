namespace Shopfloor.Game;

/// <summary>Which kind of fixture a collection point is.</summary>
public enum CollectionType
{
    Storage = 0,
    Rack = 1,
    CashCounter = 2,
    ItemsCounter = 3,
    Worker = 4,
    None = 5,
}
