using BenchmarkDotNet.Running;

namespace App.Bench;

/// <summary>
/// The app's benchmarks: dotnet run -c Release --project bench/App.Bench -- --filter '*'; the game
/// server's load test: ... -- load.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["load"])
            return await ServerLoad.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
