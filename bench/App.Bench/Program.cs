using BenchmarkDotNet.Running;

namespace App.Bench;

/// <summary>The app's benchmarks: dotnet run -c Release --project bench/App.Bench -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
