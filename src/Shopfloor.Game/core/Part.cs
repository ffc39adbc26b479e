namespace Shopfloor.Game;

/// <summary>The half of a rack an unlock zone buys; saved as its identifier text. <c>Mid</c> counts as the right half.</summary>
public enum Part
{
    Left = 0,
    Mid = 1,
    Right = 2,
}
