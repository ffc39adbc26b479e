namespace Shopfloor.Engine.Platform;

/// <summary>Haptics without pulse hardware (the desktop, tests): the pulses are counted.</summary>
public sealed class CountingHaptics : IHaptics
{
    public int MediumPulses { get; private set; }

    public void PulseMedium() => MediumPulses++;
}
