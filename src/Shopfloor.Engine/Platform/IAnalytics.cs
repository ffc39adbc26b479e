namespace Shopfloor.Engine.Platform;

/// <summary>The analytics service: initialised once, then design events by name with no value.</summary>
public interface IAnalytics
{
    bool IsInitialized { get; }
    /// <summary>Starts the service; later calls change nothing.</summary>
    void Initialize();
    void DesignEvent(string eventName);
}
