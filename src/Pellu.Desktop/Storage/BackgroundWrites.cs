namespace Pellu.Desktop.Storage;

/// <summary>
/// Writes done one after another on a worker thread, in the order they were asked for. A safe
/// write waits for the disk twice (the file, then its folder): on a busy disk that is tens of
/// milliseconds each, which a frame must not wait for when a game ends by itself. The program
/// waits for what is still queued before it ends.
/// </summary>
public sealed class BackgroundWrites
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;
    private readonly Action<Exception> failed;

    /// <param name="failed">Told of a write that threw what it did not catch itself, on the worker thread.</param>
    public BackgroundWrites(Action<Exception> failed) => this.failed = failed;

    public void Queue(Action write)
    {
        lock (gate)
            tail = tail.ContinueWith(_ =>
            {
                try { write(); }
                catch (Exception e) { failed(e); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every write asked for so far is done; false when that took longer than <paramref name="limit"/>.</summary>
    public bool Finish(TimeSpan limit)
    {
        Task last;
        lock (gate) last = tail;
        return last.Wait(limit);
    }
}
