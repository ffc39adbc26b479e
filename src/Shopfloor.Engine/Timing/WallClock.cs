namespace Shopfloor.Engine.Timing;

/// <summary>
/// The time of day, for the few things that care what time it is outside the game (earnings while away). Game code
/// reads it here and nowhere else, so a recorded run can write down every read and a replay can answer them.
/// </summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}

/// <summary>The clock a <see cref="TimeProvider"/> keeps (the platform's, which tests may set).</summary>
public sealed class ProvidedWallClock(TimeProvider time) : IWallClock
{
    public DateTimeOffset UtcNow => time.GetUtcNow();
}
