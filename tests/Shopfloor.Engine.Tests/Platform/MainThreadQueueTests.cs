/*
 * Checks the queue that carries work from other threads to the thread that calls Deliver. Post
 * only stores a handler; Deliver runs what was waiting when it was called, in posting order, on
 * the caller's thread. The tests also fix what happens when a handler posts more work or throws.
 */
using Shopfloor.Engine.Platform;

namespace Shopfloor.Engine.Tests.Platform;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void DeliversInOrderOnTheCallingThreadAndLeavesWhatHandlersPostForTheNextCall()
    {
        var queue = new MainThreadQueue();
        var seen = new List<string>();
        int deliveringThread = -1;
        var poster = new Thread(() =>
        {
            queue.Post(() => { seen.Add("first"); deliveringThread = Environment.CurrentManagedThreadId; });
            queue.Post(() => { seen.Add("second"); queue.Post(() => seen.Add("posted while delivering")); });
        });
        poster.Start();
        // Joining guarantees that both handlers are queued before Deliver runs, so the order below
        // does not depend on timing.
        poster.Join();

        queue.Deliver();
        // The handler posted during delivery is missing here. If Deliver also ran new arrivals, a
        // handler that reposts itself would keep it from returning.
        Assert.Equal(new[] { "first", "second" }, seen);
        Assert.Equal(Environment.CurrentManagedThreadId, deliveringThread);

        queue.Deliver();
        Assert.Equal("posted while delivering", seen[^1]);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void AThrowingHandlerIsReportedAndTheRestStillRun()
    {
        var queue = new MainThreadQueue();
        var errors = new List<Exception>();
        bool ranAfter = false;
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ranAfter = true);

        // With an error sink the exception is passed on and delivery continues.
        queue.Deliver(errors.Add);

        Assert.Single(errors);
        Assert.True(ranAfter);
    }

    [Fact]
    public void WithoutAnErrorSinkTheExceptionSurfacesAndTheRestWaitForTheNextDelivery()
    {
        var queue = new MainThreadQueue();
        bool ranAfter = false;
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ranAfter = true);

        Assert.Throws<InvalidOperationException>(() => queue.Deliver());
        Assert.False(ranAfter);
        // The handler that threw has left the queue: this call does not throw again and goes on
        // with the next one.
        queue.Deliver();
        Assert.True(ranAfter);
    }
}
