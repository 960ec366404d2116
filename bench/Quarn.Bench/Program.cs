using BenchmarkDotNet.Running;

namespace Quarn.Bench;

public static class Program
{
    /// <summary>
    /// BenchmarkDotNet's switcher, or one of the think-suite tools:
    /// "suite-games OUTPUT GAMES" writes the suite's game positions;
    /// "think-times CAP_MS LOG FIRST COUNT [GROUP...]" measures the level groups over the suite;
    /// "profile DEPTH CAP_MS FIRST COUNT" prints where each think's nodes went;
    /// "match DEPTH GAMES PARALLEL OTHER_DLL LOG [FIRST_GAME] [THREADS]" plays this build's search (on THREADS
    /// threads, 1 by default) against another build's, which "serve DEPTH" runs on one;
    /// "table-nps DEPTH ROUNDS FILE..." gives the node rate of the search suite with each stored evaluation table.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "suite-games")
        {
            ThinkSuite.Generate(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length >= 5 && args[0] == "think-times")
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            ThinkSuite.Measure(args[5..], int.Parse(args[1], inv), args[2], int.Parse(args[3], inv), int.Parse(args[4], inv));
            return;
        }
        if (args.Length >= 2 && args[0] == "serve")
        {
            EngineMatch.Serve(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length >= 6 && args[0] == "match")
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            EngineMatch.Run(int.Parse(args[1], inv), int.Parse(args[2], inv), int.Parse(args[3], inv), args[4], args[5],
                args.Length >= 7 ? int.Parse(args[6], inv) : 0, args.Length >= 8 ? int.Parse(args[7], inv) : 1);
            return;
        }
        if (args.Length >= 5 && args[0] == "profile")
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            ThinkSuite.Profile(int.Parse(args[1], inv), int.Parse(args[2], inv), int.Parse(args[3], inv), int.Parse(args[4], inv));
            return;
        }
        if (args.Length >= 4 && args[0] == "table-nps")
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            SearchBench.TableRates(int.Parse(args[1], inv), int.Parse(args[2], inv), args[3..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
