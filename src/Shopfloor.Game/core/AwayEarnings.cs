namespace Shopfloor.Game;

/// <summary>
/// What hired staff earn while the player is away: the measured rate of the store left to itself, for at most
/// two hours. Pure arithmetic on saved values, so damaged or absurd inputs (a negative or endless rate, a clock
/// moved back, an absence of years) give a sane whole number of notes, never a negative or overflowing one.
/// </summary>
public static class AwayEarnings
{
    /// <summary>A shorter absence is a restart, not time away.</summary>
    public const double MinAwaySeconds = 60;
    public const double MaxAwaySeconds = 2 * 60 * 60;
    /// <summary>Earnings come in whole notes, as every other income does.</summary>
    public const int NoteWorth = 5;
    /// <summary>The most one till rings up in a minute: an item every <see cref="Cashier.ItemSeconds"/>, a note each.</summary>
    public const float TillRatePerMinute = 60f / Cashier.ItemSeconds * NoteWorth;

    /// <summary>The most a store of <paramref name="tills"/> tills can earn a minute; a saved rate beyond it is damage.</summary>
    public static float MaxRatePerMinute(int tills) => Math.Max(tills, 0) * TillRatePerMinute;

    /// <summary>Money earned in <paramref name="awaySeconds"/> at <paramref name="ratePerMinute"/>, held at
    /// <paramref name="maxRatePerMinute"/>; 0 for an absence under a minute.</summary>
    public static int Earned(float ratePerMinute, double awaySeconds, float maxRatePerMinute)
    {
        if (!(awaySeconds >= MinAwaySeconds)) return 0; // NaN and a clock moved back give nothing
        double rate = float.IsFinite(ratePerMinute) ? Math.Clamp(ratePerMinute, 0f, Math.Max(maxRatePerMinute, 0f)) : 0f;
        double minutes = Math.Min(awaySeconds, MaxAwaySeconds) / 60.0;
        long notes = (long)Math.Floor(rate * minutes / NoteWorth);
        return (int)Math.Min(notes * NoteWorth, int.MaxValue - int.MaxValue % NoteWorth);
    }

    /// <summary>Seconds from <paramref name="lastSeenMs"/> to <paramref name="nowMs"/> (Unix milliseconds); negative when the clock went back.</summary>
    public static double AwaySeconds(long lastSeenMs, long nowMs) => (nowMs - (double)lastSeenMs) / 1000.0;

    /// <summary><paramref name="pending"/> plus <paramref name="earned"/>, held at the saved integer's top.</summary>
    public static int AddPending(int pending, int earned) => (int)Math.Clamp((long)Math.Max(pending, 0) + Math.Max(earned, 0), 0, int.MaxValue);
}
