/*
 * Builds the HTTP answers for refused requests, pairing each status code with a fixed title and a
 * detail for the caller. They all go through Problem, so refusals share one body format. TooMany
 * also wraps its result in WithRetryAfter, which adds the header when the result is executed.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Pellu.Server.Api;

/// <summary>
/// Refusals, as problem documents (RFC 9457) whose detail says what was wrong. A detail that
/// carries text from the request quotes it with <see cref="Pellu.Platform.LogText.Quoted"/>.
/// </summary>
public static class ApiProblems
{
    public static IResult Bad(string detail) => Problem(StatusCodes.Status400BadRequest, "Bad request", detail);

    public static IResult NotFound(string detail) => Problem(StatusCodes.Status404NotFound, "Not found", detail);

    public static IResult Unauthorized(string detail) => Problem(StatusCodes.Status401Unauthorized, "Not signed in", detail);

    public static IResult TooLarge(int limit) =>
        Problem(StatusCodes.Status413PayloadTooLarge, "Body too large", $"the body is larger than {limit} bytes");

    public static IResult TooSlow() =>
        Problem(StatusCodes.Status408RequestTimeout, "Body too slow", "the body arrived too slowly: send it at once");

    public static IResult WrongContentType(string wanted) =>
        Problem(StatusCodes.Status415UnsupportedMediaType, "Unsupported content type", $"send the body as {wanted}");

    public static IResult Unprocessable(string detail) => Problem(StatusCodes.Status422UnprocessableEntity, "Replay refused", detail);

    public static IResult Conflict(string detail) => Problem(StatusCodes.Status409Conflict, "Conflict", detail);

    /// <summary>429 with Retry-After, in whole seconds (at least one).</summary>
    public static IResult TooMany(string detail, TimeSpan retryAfter) => new WithRetryAfter(
        Problem(StatusCodes.Status429TooManyRequests, "Too many requests", detail), retryAfter);

    public static IResult Busy(string detail) => Problem(StatusCodes.Status503ServiceUnavailable, "Busy", detail);

    /// <summary>
    /// Rounds up so that a client waiting this long does not come back early: 61.3 seconds gives
    /// "62", while 0.2, zero or a negative time gives "1". The invariant culture keeps the header
    /// independent of the server's locale.
    /// </summary>
    public static string Seconds(TimeSpan t) => Math.Max(1, (int)Math.Ceiling(t.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

    private static IResult Problem(int status, string title, string detail) =>
        Results.Problem(detail: detail, statusCode: status, title: title);

    /// <summary>
    /// Results.Problem takes no headers, so this decorator holds the finished result and the wait
    /// until the response exists.
    /// </summary>
    private sealed class WithRetryAfter(IResult inner, TimeSpan after) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // The header must be set before the inner result runs, because headers can no longer
            // change once the body has started.
            http.Response.Headers.RetryAfter = Seconds(after);
            return inner.ExecuteAsync(http);
        }
    }
}
