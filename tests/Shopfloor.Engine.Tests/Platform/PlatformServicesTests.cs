/*
 * Checks the platform services as a group: the scene's handler queue, the on-disk store with its
 * analytics file, and the player notices. The first test drives the queue through a scene frame.
 * The second opens a data folder, closes it and opens it again, and the third uses Notices alone.
 */
using Shopfloor.Engine.Host;
using Shopfloor.Engine.Platform;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Storage;
using Shopfloor.Engine.Tests.Storage;

namespace Shopfloor.Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    [Fact]
    public void AThrowingHandlerInTheShippedGameIsLoggedAndTheFrameGoesOn()
    {
        var log = Log.Silent();
        // With CatchExceptions set, a handler's exception ends up as an error in this log instead
        // of leaving Frame.
        using var scene = new Engine.Scene.Scene(new SceneOptions { Log = log, CatchExceptions = true });
        bool later = false;
        scene.Platform.Queue.Post(() => throw new InvalidOperationException("handler broke"));
        scene.Platform.Queue.Post(() => later = true);

        scene.Frame(0.02f);

        Assert.True(later);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("handler broke", log.Recent[^1]);
    }

    [Fact]
    public void ADataFolderPlatformSavesToDiskAndWritesAnalyticsBesideTheSave()
    {
        using var folder = new TempFolder();
        var log = Log.Silent();
        // The block's end disposes the platform, which must happen before the folder can be opened
        // again below.
        using (var platform = PlatformServices.OpenDataFolder(folder.Path, log, reset: false))
        {
            platform.Store.SetInt("money", 42);
            platform.Analytics.Initialize();
            platform.Analytics.DesignEvent("GrantPlayerSpeedUp");
            // The folder is held by one platform at a time, even within the same process.
            Assert.Throws<DataFolderInUseException>(() => PlatformServices.OpenDataFolder(folder.Path, log, reset: false));
        }
        // The value is read by a new platform, so it must have come from disk; reset: false keeps
        // the earlier save.
        using (var again = PlatformServices.OpenDataFolder(folder.Path, log, reset: false))
            Assert.Equal(42, again.Store.GetInt("money"));

        // One design event gives one line; initialising and reopening add none.
        Assert.Single(File.ReadAllLines(folder.File(JsonLinesAnalytics.FileName)));
    }

    [Fact]
    public void EachNoticeReachesThePlayerOnce()
    {
        var notices = new Notices();
        Assert.True(notices.Post("The disk is full."));
        Assert.False(notices.Post("The disk is full."));
        Assert.True(notices.Post("Saving again."));

        Assert.True(notices.TryTake(out var first));
        Assert.True(notices.TryTake(out var second));
        Assert.False(notices.TryTake(out _));
        Assert.Equal(("The disk is full.", "Saving again."), (first, second));
        // The text was taken long before this call, yet it is still refused, so repeats are judged
        // by what was ever posted and not by what is waiting.
        Assert.False(notices.Post("The disk is full."));
    }
}
