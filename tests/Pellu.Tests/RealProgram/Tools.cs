using System.Diagnostics;
using System.Text;

namespace Pellu.Tests.RealProgram;

public readonly record struct RunResult(int ExitCode, string Out, string Err, byte[] Bytes);

/// <summary>Finding and running the programs the real-window tests need.</summary>
public static class Tools
{
    /// <summary>The path of a program on PATH; a missing one fails the test with the package to install.</summary>
    public static string Require(string program, string debianPackage)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        throw new InvalidOperationException($"{program} is not installed (apt-get install {debianPackage}); .ci/run installs it");
    }

    public static RunResult Run(string file, IEnumerable<string> args, TimeSpan timeout,
        IDictionary<string, string>? env = null, bool binaryOut = false, string? workDir = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (workDir != null) psi.WorkingDirectory = workDir;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        p.StandardInput.Close();
        var err = p.StandardError.ReadToEndAsync();
        byte[] bytes = [];
        string output = "";
        Task outTask;
        if (binaryOut)
        {
            var ms = new MemoryStream();
            outTask = p.StandardOutput.BaseStream.CopyToAsync(ms).ContinueWith(_ => bytes = ms.ToArray());
        }
        else outTask = p.StandardOutput.ReadToEndAsync().ContinueWith(t => output = t.Result);
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{Path.GetFileName(file)} {string.Join(' ', psi.ArgumentList)} ran past {timeout.TotalSeconds} s; stderr: {Tail(err)}");
        }
        outTask.Wait();
        return new RunResult(p.ExitCode, output, err.Result, bytes);
    }

    private static string Tail(Task<string> t) => t.IsCompleted ? t.Result[^Math.Min(t.Result.Length, 2000)..] : "";
}
