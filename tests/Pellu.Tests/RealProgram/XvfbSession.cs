using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pellu.Tests.RealProgram;

/// <summary>A private X server for one test, so windows of parallel tests never overlap.</summary>
public sealed class XvfbSession : IDisposable
{
    private readonly Process server;

    private XvfbSession(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    /// <param name="extraArgs">More options for the server (say, "-extension", "GLX" for a display without GL).</param>
    public static XvfbSession Start(int width = 1280, int height = 720, params string[] extraArgs)
    {
        var xvfb = Tools.Require("Xvfb", "xvfb");
        // -displayfd lets the server pick a free display and tell us which.
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", .. extraArgs])
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not report a display within 20 s");
        }
        return new XvfbSession(p, ":" + line.Result.Trim());
    }

    /// <summary>The whole screen as the X server holds it now.</summary>
    public XwdImage CaptureScreen()
    {
        var xwd = Tools.Require("xwd", "x11-apps");
        var r = Tools.Run(xwd, ["-root", "-silent", "-display", Display], TimeSpan.FromSeconds(20), binaryOut: true);
        if (r.ExitCode != 0) throw new InvalidOperationException($"xwd failed: {r.Err}");
        return XwdImage.Parse(r.Bytes);
    }

    /// <summary>The server's socket and lock files (the socket first): it removes them itself when it ends on SIGTERM.</summary>
    public IEnumerable<string> Files
    {
        get
        {
            var n = Display.TrimStart(':');
            return [$"/tmp/.X11-unix/X{n}", $"/tmp/.X{n}-lock"];
        }
    }

    /// <summary>Ends the server as a session would (SIGTERM, so it cleans up), killing it only if it does not end in 10 s.</summary>
    public void Dispose()
    {
        try
        {
            if (!server.HasExited && kill(server.Id, SigTerm) == 0 && server.WaitForExit(10_000)) return;
            if (!server.HasExited) server.Kill(true);
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        finally { server.Dispose(); }
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
