using BenchmarkDotNet.Running;

namespace Pellu.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Pellu.Bench -- --filter '*' --job short
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
