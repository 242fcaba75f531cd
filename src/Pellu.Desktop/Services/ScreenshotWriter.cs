using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// Encodes and writes screenshots on a worker, one after another in the order they were taken,
/// so a PNG never stalls a frame and a later capture of the same second still replaces an
/// earlier one. The program waits for what is in flight before it exits.
/// </summary>
public sealed class ScreenshotWriter
{
    /// <summary>Captures waiting or being written at once; a key storm beyond that is refused, not queued without end.</summary>
    public const int MaxInFlight = 4;

    private readonly object gate = new();
    private Task tail = Task.CompletedTask;
    private int inFlight;
    private bool refusing;

    public int InFlight
    {
        get { lock (gate) return inFlight; }
    }

    /// <summary>Queues the work; a failure of it, or a queue already full, goes to <paramref name="failed"/>.</summary>
    public void Queue(Action work, Action<Exception> failed)
    {
        lock (gate)
        {
            if (inFlight >= MaxInFlight)
            {
                // Said for the first refused press of a storm only; the next ones go unsaid until all is written.
                if (!refusing) failed(new IOException($"{MaxInFlight} earlier screenshots are still being written; presses are skipped until they are"));
                refusing = true;
                return;
            }
            inFlight++;
            tail = tail.ContinueWith(_ => Run(work, failed), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Run(Action work, Action<Exception> failed)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            try { failed(e); }
            catch (Exception) { /* a report that fails has nowhere left to go */ }
        }
        finally
        {
            lock (gate)
            {
                inFlight--;
                if (inFlight == 0) refusing = false; // the storm is over once everything is written
            }
        }
    }

    /// <summary>Waits for every queued capture; false when some were still running after the timeout.</summary>
    public bool Finish(TimeSpan timeout)
    {
        Task last;
        lock (gate) last = tail;
        return last.Wait(timeout);
    }
}
