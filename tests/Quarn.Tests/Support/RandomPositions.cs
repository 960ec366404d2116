/*
 * Walk plays random legal moves from a start position and yields the board before each one, so
 * tests meet varied positions that a seed can reproduce. Rows pairs each start index with seeds 1
 * and 2.
 */
namespace Quarn.Tests.Support;

/// <summary>Positions along seeded random legal playouts, biased toward checks, captures, promotions and drops.</summary>
public static class RandomPositions
{
    public static readonly string[] Seeds =
    [
        Sfen.Start,
        "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1",
        "4k4/9/4P4/9/9/9/9/9/4K4 b RB2G2S2N2L17Prb2g2s2n2l 1",
        "l2g1k2l/2s2g3/p1npppn1p/2p3pp1/1p7/2PP1P3/PPS1P1PPP/2G1G2R1/LN2K1SNL b RBbp 1",
    ];

    public static IEnumerable<Board> Walk(int seed, string sfen, int plies)
    {
        var rng = new Random(seed);
        var b = Sfen.Parse(sfen);
        for (int ply = 0; ply < plies; ply++)
        {
            var moves = Lists.Legal(b);
            if (moves.Count == 0) break;
            // The caller gets a clone, so whatever it does to that board cannot disturb the rest
            // of the walk.
            yield return b.Clone();
            var rich = moves.Where(m => m.IsCapture || m.IsPromote || m.IsPut || b.IsCheckMove(b.Turn, m)).ToList();
            // When such moves exist, two draws in three pick from them; otherwise the whole list
            // is used.
            var from = rich.Count > 0 && rng.Next(3) != 0 ? rich : moves;
            b.Do(from[rng.Next(from.Count)]);
        }
    }

    /// <summary>(seed index, rng seed) rows for theories over every start position.</summary>
    public static IEnumerable<object[]> Rows()
    {
        for (int i = 0; i < Seeds.Length; i++)
            for (int s = 1; s <= 2; s++)
                yield return [i, s];
    }
}
