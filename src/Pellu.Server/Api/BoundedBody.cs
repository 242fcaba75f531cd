using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pellu.Platform;

namespace Pellu.Server.Api;

/// <summary>
/// Reads a request body up to a limit, without reading past it, and turns every way a body can
/// go wrong on the way in into an answer: 413 for one over the limit (with a length or chunked),
/// 400 for a malformed body or chunk, 408 for one slower than the minimum rate, and nothing at
/// all for a client that left. Each gets one log line, never a stack trace.
/// </summary>
public static class BoundedBody
{
    public const string LogCategory = "Pellu.Server.Bodies";

    /// <summary>The body, or the refusal to answer with (<see cref="Left"/> when there is nobody to answer).</summary>
    public readonly record struct Read(byte[]? Bytes, IResult? Refusal);

    /// <summary>The answer for a client that is gone: the connection is closed and nothing is written.</summary>
    public static readonly IResult Left = new GoneResult();

    public static async Task<Read> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit) return Refuse(request, ApiProblems.TooLarge(limit), $"a body of {request.ContentLength} bytes, over the limit of {limit}");
        var buffer = new MemoryStream(request.ContentLength is { } n ? (int)n : Math.Min(limit, 16 * 1024));
        var chunk = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int read = await request.Body.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length)), ct);
                if (read == 0) return new Read(buffer.ToArray(), null);
                buffer.Write(chunk, 0, read);
                if (buffer.Length > limit) return Refuse(request, ApiProblems.TooLarge(limit), $"a body over the limit of {limit} bytes");
            }
        }
        catch (BadHttpRequestException ex) when (request.HttpContext.RequestAborted.IsCancellationRequested || IsCutShort(ex))
        {
            return Gone(request, "the client left during the upload");
        }
        catch (BadHttpRequestException ex)
        {
            return ex.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => Refuse(request, ApiProblems.TooLarge(limit), $"a body over the limit: {ex.Message}"),
                StatusCodes.Status408RequestTimeout => Refuse(request, ApiProblems.TooSlow(), $"a body too slow: {ex.Message}"),
                _ => Refuse(request, ApiProblems.Bad($"the body is malformed: {ex.Message.TrimEnd('.')}"), $"a malformed body: {ex.Message}"),
            };
        }
        catch (Exception ex) when (ex is IOException || ex is OperationCanceledException && request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            return Gone(request, "the client left during the upload");
        }
    }

    // The body ended before its Content-Length or its last chunk: the client stopped sending.
    private static bool IsCutShort(BadHttpRequestException ex) => ex.Message.StartsWith("Unexpected end of request content", StringComparison.Ordinal);

    private static Read Refuse(HttpRequest request, IResult answer, string what)
    {
        Log(request).LogInformation("body refused on {Method} {Path}: {What}", request.Method, LogText.Quoted(request.Path.Value), what);
        return new Read(null, answer);
    }

    private static Read Gone(HttpRequest request, string what)
    {
        Log(request).LogInformation("{Method} {Path}: {What}", request.Method, LogText.Quoted(request.Path.Value), what);
        return new Read(null, Left);
    }

    private static ILogger Log(HttpRequest request) =>
        request.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);

    private sealed class GoneResult : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            http.Abort();
            return Task.CompletedTask;
        }
    }
}
