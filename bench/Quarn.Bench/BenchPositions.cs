namespace Quarn.Bench;

/// <summary>Positions shared by the benchmarks, written as SFEN text.</summary>
internal static class BenchPositions
{
    /// <summary>A middle game: both sides developed, bishops exchanged and in hand.</summary>
    public const string MiddleGame = "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL b Bb 1";

    /// <summary>The tests' SFEN reader (linked into this project), so both read positions alike.</summary>
    public static Board Parse(string sfen) => Quarn.Tests.Support.Sfen.Parse(sfen);
}
