namespace Pellu.Replays;

/// <summary>
/// Edges kept in fixed chunks: adding one never copies what is there, and a frame without a
/// press allocates nothing.
/// </summary>
internal sealed class EdgeBuffer
{
    public const int ChunkSize = 1024;

    private readonly List<ControlEdge[]> chunks = new();

    public int Count { get; private set; }

    public void Add(ControlEdge e)
    {
        int inChunk = Count % ChunkSize;
        if (inChunk == 0 && Count / ChunkSize == chunks.Count) chunks.Add(new ControlEdge[ChunkSize]);
        chunks[Count / ChunkSize][inChunk] = e;
        Count++;
    }

    /// <summary>Forgets the edges and keeps the first chunk for the next game.</summary>
    public void Clear()
    {
        if (chunks.Count > 1) chunks.RemoveRange(1, chunks.Count - 1);
        Count = 0;
    }

    public ControlEdge[] ToArray()
    {
        var all = new ControlEdge[Count];
        for (int i = 0; i < Count; i++) all[i] = chunks[i / ChunkSize][i % ChunkSize];
        return all;
    }

    public ControlEdge this[int i] => chunks[i / ChunkSize][i % ChunkSize];
}
