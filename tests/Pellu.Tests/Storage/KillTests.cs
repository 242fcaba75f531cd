using System.Diagnostics;
using Pellu.Desktop.Storage;
using Pellu.Platform.Headless;
using Pellu.StoreWriter;
using Xunit.Abstractions;

namespace Pellu.Tests.Storage;

/// <summary>
/// A child process writes to a real store in a loop and is killed at random moments; after every
/// kill the file must load cleanly, hold a pair that some step produced, and keep every write
/// the child had finished.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int Rounds = 40;
    private const int Seed = 20261223;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder dir = new();
    private readonly ITestOutputHelper output;

    public KillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_old_or_the_new_content()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Pellu.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"the child program is missing: {writer}");

        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        long lastStep = 0;
        int roundsWithTempLeft = 0;
        long writesAcked = 0;

        for (int round = 1; round <= Rounds; round++)
        {
            var where = $"round {round} (seed {Seed})";
            var delay = random.Next(2, 100);
            var (readyStep, lastAck) = RunAndKill(writer, delay, where);

            Assert.True(readyStep == lastStep, $"{where}: the child loaded step {readyStep}, the last check saw {lastStep}");
            writesAcked += lastAck - readyStep;
            if (File.Exists(dir["save.json.tmp"]))
                roundsWithTempLeft++;
            Assert.DoesNotContain(dir.FileNames(), n => n.Contains("damaged"));

            var log = new MemoryLog();
            var store = new FileKeyValueStore(dir.Path, log);
            Assert.True(log.Lines.Count == 0, $"{where}: loading logged: {string.Join(" | ", log.Lines)}");
            int n = store.GetInt(WriterSteps.KeyN, 0), m = store.GetInt(WriterSteps.KeyM, 0);
            var step = WriterSteps.StepOf(n, m);
            Assert.True(step != null, $"{where}: the file holds N={n}, M={m}, which no write produced");
            // Every SetInt that returned is on disk; at most the one in flight may also be.
            Assert.True(step >= lastAck, $"{where}: step {step} on disk, but the child had finished step {lastAck}");
            Assert.True(step <= lastAck + 1, $"{where}: step {step} on disk, ahead of the child's {lastAck}");
            Assert.True(step >= lastStep, $"{where}: step {step} is older than the {lastStep} seen before");
            lastStep = step.Value;
        }

        output.WriteLine($"{Rounds} rounds in {clock.Elapsed.TotalSeconds:F1} s; {writesAcked} writes finished, " +
            $"final step {lastStep}; {roundsWithTempLeft} kills left a temporary file behind");
        // The kills must land among writes, not before the first or after the last.
        Assert.True(writesAcked >= Rounds, $"only {writesAcked} writes in {Rounds} rounds");
        Assert.True(roundsWithTempLeft > 0, "no kill landed while a write was under way");
    }

    /// <summary>Starts the child, waits until it has loaded, lets it write, kills it; returns its steps.</summary>
    private (long Ready, long LastAck) RunAndKill(string writer, int delayMs, string where)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dir.Path);

        long ready = -1, lastAck = -1;
        using var readySeen = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
                return;
            if (line.StartsWith("ready "))
            {
                ready = long.Parse(line[6..]);
                Volatile.Write(ref lastAck, ready);
                readySeen.Set();
            }
            else if (line.StartsWith("ack "))
            {
                Volatile.Write(ref lastAck, long.Parse(line[4..]));
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors) errors.AppendLine(e.Data);
        };

        Assert.True(child.Start(), $"{where}: could not start {start.FileName} {writer}");
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            if (!readySeen.Wait(StartTimeout))
                Assert.Fail($"{where}: the child did not get ready (exited: {child.HasExited}); stderr: {errors}");
            Thread.Sleep(delayMs);
            Assert.False(child.HasExited, $"{where}: the child ended by itself; stderr: {errors}");
        }
        finally
        {
            if (!child.HasExited)
                child.Kill(entireProcessTree: true);
            // Without a timeout this also waits until both pipes are read to the end.
            child.WaitForExit();
        }

        lock (errors)
            Assert.True(errors.Length == 0, $"{where}: the child wrote to stderr: {errors}");
        return (ready, Volatile.Read(ref lastAck));
    }

    // The host that runs the tests, so the child gets the same runtime.
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
