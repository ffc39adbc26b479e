using Shopfloor.Engine.Input;

namespace Shopfloor.Game;

/// <summary>
/// The HUD's debug keys, each opening its offer at once without the booster sound; live only with
/// <see cref="UIManager.debugKeys"/> (the desktop's --debug), so a player's keyboard never opens an offer.
/// </summary>
public static class DebugKeys
{
    public const Key FillRacks = Key.F;
    public const Key X2Income = Key.S;
    public const Key VipCustomer = Key.V;
}
