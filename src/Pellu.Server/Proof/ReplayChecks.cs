namespace Pellu.Server.Proof;

/// <summary>
/// Runs the proofs of submitted replays on pool threads, a few at a time, each within a time
/// limit, so a burst of submissions queues instead of taking every core from the board reads.
/// </summary>
public sealed class ReplayChecks
{
    private readonly IScoreProof proof;
    private readonly SemaphoreSlim slots;
    private readonly TimeSpan limit;

    public ReplayChecks(IScoreProof proof, int concurrency, TimeSpan limit)
    {
        this.proof = proof;
        this.limit = limit;
        slots = new SemaphoreSlim(concurrency, concurrency);
    }

    public int MaxFrames => proof.MaxFrames;

    /// <summary>The proof's result, or null when the turn and the replay together took longer than the limit.</summary>
    public async Task<ProofResult?> CheckAsync(byte[] replay, BoardGame board, CancellationToken ct)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(limit);
        try
        {
            await slots.WaitAsync(deadline.Token);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return null;
        }
        // The slot is held until the check really ends, even when its caller stopped waiting:
        // the proof is bounded by the frame limit, and the slots keep the cores bounded.
        var work = Task.Run(() =>
        {
            try
            {
                return proof.Check(replay, board);
            }
            finally
            {
                slots.Release();
            }
        }, CancellationToken.None);
        try
        {
            return await work.WaitAsync(deadline.Token);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return null;
        }
    }
}
