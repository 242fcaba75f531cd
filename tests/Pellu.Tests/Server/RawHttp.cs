using System.Net.Sockets;
using System.Text;

namespace Pellu.Tests.Server;

/// <summary>
/// HTTP/1.1 by hand over a plain socket to 127.0.0.1, for bodies no HTTP client would send: cut
/// short, chunked wrongly, sent too slowly.
/// </summary>
public sealed class RawHttp : IDisposable
{
    private readonly TcpClient tcp = new() { NoDelay = true };
    private NetworkStream stream = null!;

    public static async Task<RawHttp> ConnectAsync(Uri server)
    {
        var raw = new RawHttp();
        await raw.tcp.ConnectAsync("127.0.0.1", server.Port);
        raw.stream = raw.tcp.GetStream();
        return raw;
    }

    public async Task SendAsync(string text) => await SendAsync(Encoding.ASCII.GetBytes(text));

    public async Task SendAsync(byte[] bytes)
    {
        await stream.WriteAsync(bytes);
        await stream.FlushAsync();
    }

    /// <summary>The status code of the answer, or null when the server closed the connection without one.</summary>
    public async Task<int?> StatusAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        var buffer = new byte[4096];
        var text = new StringBuilder();
        try
        {
            while (!text.ToString().Contains("\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, timeout.Token);
                if (n == 0) break;
                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
        }
        catch (IOException)
        {
        }
        var line = text.ToString();
        return line.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(9, 3), out int code) ? code : null;
    }

    /// <summary>Goes away at once, as a dropped upload does.</summary>
    public void Drop() => tcp.Client.Close(0);

    public void Dispose() => tcp.Dispose();
}
