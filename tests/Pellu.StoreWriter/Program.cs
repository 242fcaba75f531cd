using Pellu.Desktop.Storage;
using Pellu.Platform;

namespace Pellu.StoreWriter;

/// <summary>
/// Usage: Pellu.StoreWriter FOLDER. Continues the step sequence from what the store holds,
/// printing "ready S" once loaded and "ack S" after every SetInt returns, until killed.
/// </summary>
public static class Program
{
    private sealed class StderrLog : ILog
    {
        public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
    }

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Pellu.StoreWriter FOLDER");
            return 2;
        }

        var store = new FileKeyValueStore(args[0], new StderrLog());
        var step = WriterSteps.StepOf(store.GetInt(WriterSteps.KeyN, 0), store.GetInt(WriterSteps.KeyM, 0));
        if (step == null)
        {
            Console.Error.WriteLine("the store holds a pair that no step produces");
            return 3;
        }

        var stdout = Console.Out;
        stdout.WriteLine($"ready {step}");
        stdout.Flush();
        for (long s = step.Value + 1; ; s++)
        {
            var (key, value) = WriterSteps.Write(s);
            store.SetInt(key, value);
            stdout.WriteLine($"ack {s}");
            stdout.Flush();
        }
    }
}
