namespace Shopfloor.Game;

/// <summary>
/// The unlocking price of every collection point, named as the point is in the scene. The first storage,
/// the first rack's right half and the first cash counter (the tutorial) together cost no more than the
/// starting cash; later prices climb so the whole store takes about an hour of good play (about 7,900
/// in all). Each offer costs at least as much as the point that shows it.
/// </summary>
public sealed record Prices
{
    public int Storage_1 { get; init; } = 30;
    public int Rack_1 { get; init; } = 40;
    public int CashCounter_1 { get; init; } = 60;

    public int Rack_2 { get; init; } = 80;
    public int Worker_1 { get; init; } = 60;
    public int Storage_2 { get; init; } = 170;
    public int Rack_3 { get; init; } = 140;
    public int Rack_4 { get; init; } = 180;
    public int CashCounter_2 { get; init; } = 230;
    public int Cashier_1 { get; init; } = 290;
    public int Worker_2 { get; init; } = 420;
    public int Storage_3 { get; init; } = 500;
    public int Rack_5 { get; init; } = 250;
    public int ItemsCounter_1 { get; init; } = 650;
    public int Rack_6 { get; init; } = 400;
    public int Worker_3 { get; init; } = 720;
    public int Storage_4 { get; init; } = 790;
    public int Cashier_2 { get; init; } = 860;

    /// <summary>The price of the point with this scene name.</summary>
    public int Of(string pointName) => pointName switch
    {
        nameof(Storage_1) => Storage_1,
        nameof(Storage_2) => Storage_2,
        nameof(Storage_3) => Storage_3,
        nameof(Storage_4) => Storage_4,
        nameof(Rack_1) => Rack_1,
        nameof(Rack_2) => Rack_2,
        nameof(Rack_3) => Rack_3,
        nameof(Rack_4) => Rack_4,
        nameof(Rack_5) => Rack_5,
        nameof(Rack_6) => Rack_6,
        nameof(CashCounter_1) => CashCounter_1,
        nameof(CashCounter_2) => CashCounter_2,
        nameof(ItemsCounter_1) => ItemsCounter_1,
        nameof(Worker_1) => Worker_1,
        nameof(Worker_2) => Worker_2,
        nameof(Worker_3) => Worker_3,
        nameof(Cashier_1) => Cashier_1,
        nameof(Cashier_2) => Cashier_2,
        _ => throw new ArgumentException($"no collection point is named '{pointName}'", nameof(pointName)),
    };
}
