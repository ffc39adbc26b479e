using Shopfloor.Engine.Host;

namespace Shopfloor.Engine.Platform;

/// <summary>The platform behind the game: save store, audio, haptics, screen, analytics, review, ad networks.</summary>
public sealed class PlatformServices : IDisposable
{
    public static PlatformServices Headless(Log log) { _ = log; return new PlatformServices(); }
    internal void DeliverQueued() { }
    public void Dispose() { }
}
