namespace Shopfloor.Game;

/// <summary>
/// The player's balance, saved as a 32-bit integer under "money". It never wraps: a rise that would pass the
/// largest value the save holds stops there (a wallet near 2^31 once became 0 at the next collection). Prices and
/// the starting cash are held far below it (<see cref="Tuning.MaxPrice"/>), so no payment can pass the other end.
/// </summary>
public static class Money
{
    public const string Key = "money";

    /// <summary>The most a wallet holds.</summary>
    public const int Most = int.MaxValue;

    /// <summary><paramref name="balance"/> changed by <paramref name="amount"/>, held within the saved integer's range.</summary>
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + amount, int.MinValue, Most);
}
