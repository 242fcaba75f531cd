/*
 * Launches a server program as a child process and gives a test a client for it. Start builds the
 * command line and environment, then blocks until an output line announces the address, which
 * becomes the client's base address. The stream handlers and Output share one list of lines and
 * lock it on each access. Dispose closes the client, ends the process and then releases its
 * handle; the backend stays the caller's to dispose.
 */
using System.Diagnostics;
using Pellu.Tests.RealProgram;

namespace Pellu.Tests.Server;

/// <summary>
/// A leaderboard server as a child process on 127.0.0.1 with a free port: the test host with the
/// stand-in proof by default, or the real server program.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    public const string TestHost = "Pellu.ServerHost.dll";
    public const string RealServer = "Pellu.Server.dll";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> output;

    private ServerProcess(Process process, Uri address, List<string> output)
    {
        this.process = process;
        this.output = output;
        Address = address;
        Client = new BoardClient(new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) });
    }

    public Uri Address { get; }

    public BoardClient Client { get; }

    /// <summary>What the process has written so far, both streams.</summary>
    public string Output
    {
        get { lock (output) return string.Join("\n", output); }
    }

    public static ServerProcess Start(TestBackend backend, string program = TestHost, IDictionary<string, string>? settings = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, program);
        Assert.True(File.Exists(dll), $"the server program is missing: {dll}");
        var psi = new ProcessStartInfo(GameProgram.Dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0 lets the system pick a free port, so servers can run side by side. The real port
        // is known only from what the process prints.
        foreach (var a in new[] { dll, "--data-dir", backend.DataDir, "--urls", "http://127.0.0.1:0" }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in backend.ProcessEnvironment()) psi.Environment[k] = v;
        // Later writes win: backend first, then Roomy, then the caller's settings. A ":" in a
        // Roomy key becomes "__", the form environment variables use for nested configuration;
        // keys in settings are taken as given.
        foreach (var (k, v) in RunningServer.Roomy) psi.Environment[k.Replace(":", "__")] = v!;
        if (settings != null) foreach (var (k, v) in settings) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the server did not start");

        var lines = new List<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            int at = e.Data.IndexOf("listening on ", StringComparison.Ordinal);
            if (at >= 0) listening.TrySetResult(new Uri(e.Data[(at + "listening on ".Length)..].Trim()));
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (lines) lines.Add(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!listening.Task.Wait(StartTimeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            lock (lines) Assert.Fail($"the server did not say where it listens within {StartTimeout.TotalSeconds} s:\n{string.Join("\n", lines)}");
        }
        return new ServerProcess(p, listening.Task.Result, lines);
    }

    /// <summary>Ends the process at once, as a crash or a power cut would: no shutdown code runs.</summary>
    public void Kill()
    {
        // Makes a second call harmless, as when a test kills the server itself and Dispose
        // follows.
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Client.Dispose();
        Kill();
        process.Dispose();
    }
}
