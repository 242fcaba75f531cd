/*
 * Checks the queue that holds completions, posted from one or many threads, until RunPending runs
 * them in order on its caller's thread.
 */
using Pellu.Desktop.Services;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Services;

public class NextFrameQueueTests
{
    [Fact]
    public void Completions_run_in_order_and_what_they_post_waits_for_the_next_frame()
    {
        var q = new NextFrameQueue();
        var log = new MemoryLog();
        var ran = new List<string>();
        q.Post(() => ran.Add("first"));
        q.Post(() => { ran.Add("second"); q.Post(() => ran.Add("posted by second")); });
        // A throwing completion is logged and must not stop the ones behind it.
        q.Post(() => throw new InvalidOperationException("broken"));
        q.Post(() => ran.Add("after the broken one"));
        q.RunPending(log);
        Assert.Equal(["first", "second", "after the broken one"], ran);
        Assert.Contains("broken", Assert.Single(log.Errors));
        Assert.Equal(1, q.Count);
        q.RunPending(log);
        Assert.Equal("posted by second", ran[^1]);
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void Completions_posted_from_other_threads_all_arrive()
    {
        var q = new NextFrameQueue();
        int count = 0;
        // The increment is not atomic, but it runs later, one at a time inside RunPending, so the
        // count is exact.
        Parallel.For(0, 1000, _ => q.Post(() => count++));
        q.RunPending(new MemoryLog());
        Assert.Equal(1000, count);
    }
}
