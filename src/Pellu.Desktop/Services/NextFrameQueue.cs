using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>
/// Completions of the platform services, handed to the engine's thread: posted from anywhere,
/// run by the host at the start of the next frame, before the frame's steps. A completion never
/// runs inside the call that asked for it, as with a real online service.
/// </summary>
public sealed class NextFrameQueue
{
    private readonly object gate = new();
    private List<Action> pending = new();
    private List<Action> running = new();

    public int Count
    {
        get { lock (gate) return pending.Count; }
    }

    public void Post(Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        lock (gate) pending.Add(completion);
    }

    /// <summary>
    /// Runs what was posted before this call, in order; what they post waits for the next frame.
    /// A completion that throws is logged and the others still run.
    /// </summary>
    public void RunPending(ILog log)
    {
        lock (gate) (pending, running) = (running, pending);
        try
        {
            foreach (var completion in running)
            {
                try
                {
                    completion();
                }
                catch (Exception ex)
                {
                    log.Error($"a service completion failed: {ex.GetType().Name}: {ex.Message}");
                }
            }
        }
        finally
        {
            running.Clear();
        }
    }
}
