using BenchmarkDotNet.Running;

namespace App.Bench;

/// <summary>
/// The app's benchmarks: dotnet run -c Release --project bench/App.Bench -- --filter '*'; the game
/// server's load test: ... -- load; frame times and CPU of the window (needs a display): ... -- frames;
/// the levels against each other: ... -- ladder GAMES PARALLEL LOG [--threads T] [LEVEL...]; one think
/// of a logged ladder game again: ... -- ladder-think LOG.moves GAME PLY LEVEL THREADS; every level
/// group's thinks under its ceiling: ... -- ceiling-times SUITE LOG [--threads T] [--moves LADDER.moves] [GROUP...];
/// one level with two evaluation tables: ... -- table-match LEVEL GAMES PARALLEL LOG --a FILE --b FILE [--threads T].
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["load"])
            return await ServerLoad.Run();
        if (args is ["ladder", _, _, _, ..])
            return LevelLadder.Run(args[1..]);
        if (args is ["ladder-think", _, _, _, _, _])
            return LevelLadder.Think(args[1..]);
        if (args is ["table-match", _, _, _, _, ..])
            return TableMatch.Run(args[1..]);
        if (args is ["ceiling-times", _, _, ..])
            return CeilingTimes.Run(args[1..]);
        if (args is ["frames", ..])
            return FrameRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
