using Microsoft.AspNetCore.Http;

namespace Pellu.Server.Api;

/// <summary>Reads a request body up to a limit; null when it is longer, without reading past the limit.</summary>
public static class BoundedBody
{
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit) return null;
        var buffer = new MemoryStream(request.ContentLength is { } n ? (int)n : Math.Min(limit, 16 * 1024));
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await request.Body.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length)), ct);
            if (read == 0) return buffer.ToArray();
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit) return null;
        }
    }
}
