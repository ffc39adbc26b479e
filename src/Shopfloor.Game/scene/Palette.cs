/*
 * Keeps the colours that the scene builders share, each made once from a hexadecimal RGB value,
 * with an opacity out of 255 as second argument where the surface should let something show
 * through. A colour may serve several objects, so look for its other uses before changing it.
 */
using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The store's colours: warm floors, soft walls, saturated goods, and one bright colour for what to buy.</summary>
internal static class Palette
{
    public static readonly Rgba Floor = Rgba.Hex(0xDCD2BF);
    public static readonly Rgba FloorTile = Rgba.Hex(0xE6DCC8);
    public static readonly Rgba BackRoomFloor = Rgba.Hex(0xC9BFAE);
    /// <summary>
    /// Used for the near and the far pavement; OutsideBuilder lays joints in its own slightly
    /// darker PavingJoint over the near one, and they vanish if the two tones meet.
    /// </summary>
    public static readonly Rgba Pavement = Rgba.Hex(0xCBC6BC);
    public static readonly Rgba Wall = Rgba.Hex(0xF3EEE4);
    public static readonly Rgba WallTrim = Rgba.Hex(0x5F7A8C);
    /// <summary>
    /// Also tints the trucks' windscreens in OutsideBuilder.
    /// </summary>
    public static readonly Rgba Gate = Rgba.Hex(0x7FB7D9, 200);
    public static readonly Rgba GateFrame = Rgba.Hex(0x3E5C76);

    public static readonly Rgba RackFrame = Rgba.Hex(0x3D6A9A);
    /// <summary>
    /// Paler than RackFrame, so that the boards stand out from the back, sides and base around
    /// them.
    /// </summary>
    public static readonly Rgba RackShelf = Rgba.Hex(0xE6ECF2);
    public static readonly Rgba CounterBody = Rgba.Hex(0x2F4858);
    public static readonly Rgba CounterTop = Rgba.Hex(0xF0F3F5);
    public static readonly Rgba Belt = Rgba.Hex(0x33373B);
    public static readonly Rgba Till = Rgba.Hex(0xD9DEE3);
    public static readonly Rgba TillScreen = Rgba.Hex(0x26A69A);
    public static readonly Rgba CashTray = Rgba.Hex(0x8D6E63);

    public static readonly Rgba BayFloor = Rgba.Hex(0x9E9A91);
    public static readonly Rgba Pallet = Rgba.Hex(0xA47551);
    public static readonly Rgba TruckDoor = Rgba.Hex(0x7A8894);
    public static readonly Rgba StorageDoor = Rgba.Hex(0xEE8F3A);
    public static readonly Rgba BayFrame = Rgba.Hex(0x56646F);
    public static readonly Rgba Desk = Rgba.Hex(0x8E6E53);
    public static readonly Rgba Stool = Rgba.Hex(0x546E7A);

    /// <summary>
    /// 70 of 255 is about 27 percent, so the floor stays visible under the mark of a rack half not
    /// yet bought.
    /// </summary>
    public static readonly Rgba Ghost = Rgba.Hex(0xFFFFFF, 70);
    public static readonly Rgba ZoneFloor = Rgba.Hex(0x2E7D32, 150);
    public static readonly Rgba ZoneEdge = Rgba.Hex(0xFFFFFF, 230);
    public static readonly Rgba BarBack = Rgba.Hex(0x1B2631, 200);
    public static readonly Rgba BarFill = Rgba.Hex(0x66BB6A);
    public static readonly Rgba PriceText = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba PriceOutline = Rgba.Hex(0x1B2631);
    public static readonly Rgba Coin = Rgba.Hex(0xFFC934);
    public static readonly Rgba Arrow = Rgba.Hex(0xFFB300);
    public static readonly Rgba ManagerZone = Rgba.Hex(0x5C6BC0, 170);
    /// <summary>
    /// Same dark tone as BarBack and PriceOutline, at a different opacity; change the three
    /// together to keep them matched.
    /// </summary>
    public static readonly Rgba LabelBack = Rgba.Hex(0x1B2631, 190);
    /// <summary>Behind the lines that say why a store jams: a warning red, readable from afar.</summary>
    public static readonly Rgba HintBack = Rgba.Hex(0xC62828, 220);

    public static readonly Rgba Cardboard = Rgba.Hex(0xC8996A);
    public static readonly Rgba Tape = Rgba.Hex(0xE9D5AE);
    public static readonly Rgba Note = Rgba.Hex(0x43A047);
    public static readonly Rgba NoteBand = Rgba.Hex(0xB9E4BB);
}
