namespace Shopfloor.Engine.Recording;

/// <summary>
/// The wall clock as the recorded frame times tell it: the last clock read written down plus the frame times since,
/// to the millisecond. The recorder answers a read with this forecast while the real clock is within
/// <see cref="ToleranceMs"/> of it and writes nothing; the replay makes the same forecast from the same frame times,
/// so only reads that leave it (a pause, a clock set, a slow machine) are written, and a recording written by hand
/// needs no clock reads at all.
/// </summary>
public sealed class ClockForecast
{
    /// <summary>How far the real clock may be from the forecast and still be answered with it.</summary>
    public const long ToleranceMs = 1000;

    private long _anchorMs;
    private long _microsSince;

    /// <summary>The frame times since the last read written down, in whole microseconds.</summary>
    public void Advance(int micros) => _microsSince += Math.Max(micros, 0);

    public long Now => _anchorMs + _microsSince / 1000;

    /// <summary>A read written down: the forecast starts from it.</summary>
    public void Anchor(long ms)
    {
        _anchorMs = ms;
        _microsSince = 0;
    }

    public bool Holds(long realMs) => Math.Abs(realMs - Now) <= ToleranceMs;
}
