namespace Shopfloor.Engine.Platform;

/// <summary>
/// A platform service with timers of its own (delayed sounds, a simulated ad's load delay or video). The
/// platform ticks it once a frame, before delivering notifications, with the scene's unscaled time: real time
/// on the desktop, stepped time on the headless host.
/// </summary>
public interface IPlatformTicker
{
    void Tick(double unscaledSeconds);
}
