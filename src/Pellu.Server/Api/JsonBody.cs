using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Pellu.Platform;

namespace Pellu.Server.Api;

/// <summary>Reads a small JSON body, bounded, turning every way it can be wrong into a refusal.</summary>
public static class JsonBody
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public static async Task<(T? Value, IResult? Refusal)> ReadAsync<T>(HttpRequest request, int limit, CancellationToken ct) where T : class
    {
        if (!request.HasJsonContentType()) return (null, ApiProblems.WrongContentType("application/json"));
        var body = await BoundedBody.ReadAsync(request, limit, ct);
        if (body.Refusal != null) return (null, body.Refusal);
        var bytes = body.Bytes!;
        if (bytes.Length == 0) return (null, ApiProblems.Bad("the body is empty: send a JSON object"));
        try
        {
            var value = JsonSerializer.Deserialize<T>(bytes, Options);
            return value == null ? (null, ApiProblems.Bad("the body is not a JSON object")) : (value, null);
        }
        catch (JsonException ex)
        {
            // The parser's message can quote the body: it goes out quoted.
            return (null, ApiProblems.Bad($"the body is not the expected JSON: {LogText.Quoted(ex.Message, 200)}"));
        }
    }
}
