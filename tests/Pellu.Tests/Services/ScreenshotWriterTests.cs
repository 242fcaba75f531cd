/*
 * Exercises ScreenshotWriter with small delegates in place of real encoding: job order, failure
 * reports, the limit on captures in flight and the wait in Finish. Where a job must be seen
 * waiting or the queue full, a ManualResetEventSlim holds the worker until the assertions have
 * run. Each of these tests then calls Finish before it reads what the jobs did. The last test
 * needs no worker and checks that LateCapture forwards Save to the capture bound to it.
 */
using Pellu.Desktop.Services;
using Pellu.Platform;

namespace Pellu.Tests.Services;

/// <summary>The worker that encodes and writes screenshots behind the frame loop.</summary>
public class ScreenshotWriterTests
{
    /// <summary>
    /// Limits each wait, so a stuck worker fails a test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    [Fact]
    public void Captures_are_written_in_the_order_taken_and_finish_waits_for_all_of_them()
    {
        var writer = new ScreenshotWriter();
        var order = new List<int>();
        using var gate = new ManualResetEventSlim();
        // While this job sits at the gate the second must not start: jobs run side by side would
        // put 2 in the list first.
        writer.Queue(() => { gate.Wait(Bound); lock (order) order.Add(1); }, _ => { });
        writer.Queue(() => { lock (order) order.Add(2); }, _ => { });
        Assert.Empty(order); // nothing ran on the caller's thread
        gate.Set();
        Assert.True(writer.Finish(Bound));
        Assert.Equal([1, 2], order);
        Assert.Equal(0, writer.InFlight);
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_the_next_capture_still_runs()
    {
        var writer = new ScreenshotWriter();
        var failures = new List<string>();
        bool second = false;
        writer.Queue(() => throw new IOException("disk full"), e => { lock (failures) failures.Add(e.Message); });
        // Both callbacks add to the same list, so the exact comparison below also catches a report
        // made for the wrong job.
        writer.Queue(() => second = true, e => { lock (failures) failures.Add(e.Message); });
        Assert.True(writer.Finish(Bound));
        Assert.Equal(["disk full"], failures);
        Assert.True(second);
    }

    [Fact]
    public void A_storm_of_captures_is_refused_past_the_limit_instead_of_piling_up()
    {
        var writer = new ScreenshotWriter();
        using var gate = new ManualResetEventSlim();
        var refused = new List<string>();
        int written = 0;
        // No job can end while the gate is shut, so MaxInFlight jobs are accepted and the last 3
        // refused. The refusal is asserted before the gate opens, so it cannot wait for the
        // worker.
        for (int i = 0; i < ScreenshotWriter.MaxInFlight + 3; i++)
            writer.Queue(() => { gate.Wait(Bound); Interlocked.Increment(ref written); }, e => { lock (refused) refused.Add(e.Message); });
        var refusal = Assert.Single(refused); // one line for the storm, not one a press
        Assert.Contains("still being written", refusal);
        gate.Set();
        Assert.True(writer.Finish(Bound));
        Assert.Equal(ScreenshotWriter.MaxInFlight, written);

        // Once the queue drains, captures are taken again, and a later storm is said again.
        writer.Queue(() => Interlocked.Increment(ref written), _ => { });
        Assert.True(writer.Finish(Bound));
        Assert.Equal(ScreenshotWriter.MaxInFlight + 1, written);
        gate.Reset();
        for (int i = 0; i < ScreenshotWriter.MaxInFlight + 2; i++)
            writer.Queue(() => gate.Wait(Bound), e => { lock (refused) refused.Add(e.Message); });
        // One line from the first storm and one from this, although two captures were refused this
        // time.
        Assert.Equal(2, refused.Count);
        gate.Set();
        Assert.True(writer.Finish(Bound));
    }

    private sealed class SavingCapture : IScreenCapture
    {
        public int Saves, Encodes;
        public int ScreenWidth => 2;
        public int ScreenHeight => 2;
        public void ReadScreen(RgbImage into) { }
        public byte[] EncodePng(RgbImage image) { Encodes++; return []; }
        public void WriteFile(string path, byte[] bytes) { }
        public void Save(RgbImage image, string path, Action<Exception> failed) => Saves++;
    }

    // A wrapper that forgot this would encode on the frame's thread through the interface's own Save.
    [Fact]
    public void The_capture_bound_late_hands_saving_on_to_the_real_one()
    {
        var inner = new SavingCapture();
        var late = new LateCapture();
        late.Bind(inner);
        ((IScreenCapture)late).Save(new RgbImage(2, 2), "ScreenShot.png", _ => { });
        // The call goes through the interface, so without a Save of its own LateCapture would run
        // the default method and the counts would differ from one save and no encoding.
        Assert.Equal((1, 0), (inner.Saves, inner.Encodes));
    }
}
