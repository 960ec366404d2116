/*
 * Counts move sequences to a fixed depth and compares them with stored totals. Perft.Count and
 * Reference.Perft run over the same Shallow and Deep rows in separate theories, so a failure shows
 * which of the two departed from the total. The start position is counted by Perft.Count alone.
 * Deep rows and start depth 5 carry the Slow category, so a test filter can leave them out.
 */
using Quarn.Tests.Support;

namespace Quarn.Tests.MoveGeneration;

/// <summary>
/// Counts of legal move sequences. The start-position counts are the published ones; every other
/// row's count comes from the simple reference (every move word filtered by IsLegalMove), and the
/// reference is run on the same rows, so a row can only stand if both generators agree on it.
/// </summary>
public class PerftTests
{
    /// <summary>
    /// P*9b would be mate, as the gold guards 9b and the other flight squares are covered. That
    /// leaves 78 of 79 first moves: 10 on the board and 68 drops.
    /// </summary>
    private const string PawnDropMate = "k8/9/1GN6/9/9/9/9/9/8K b P 1";
    /// <summary>
    /// The bishop on 5e is pinned on the file by the rook, and the rook on 6g on the diagonal by
    /// the bishop.
    /// </summary>
    private const string Pins = "4k4/4r4/9/9/1b2B4/9/3R5/4K4/9 b GPgp 1";
    /// <summary>
    /// Rook and bishop both check 5h, so no drop helps and only four king steps remain.
    /// </summary>
    private const string DoubleCheck = "4k4/4r4/9/9/1b7/9/9/4K4/9 b RGgp 1";
    /// <summary>
    /// At depth 1: 4 pawn and 4 knight moves that must promote, 10 lance moves and 5 king moves, 23
    /// in all.
    /// </summary>
    private const string ForcedPromotions = "4k4/P1P3P1P/1N5N1/9/9/9/L7L/9/4K4 b - 1";
    /// <summary>
    /// Five kinds of piece on three squares between rook and king, plus four king steps, give 19.
    /// </summary>
    private const string Interpositions = "4k4/9/9/9/4r4/9/9/9/4K4 b GSNLPbgsnlp 1";
    private const string MiddleGame = "ln1g3nl/1r1s1kg2/p1ppppspp/1p4p2/7P1/2P6/PP1PPPP1P/1SG4R1/LN2KGSNL w Bb 1";
    private const string MostMoves = "R8/2K1S1SSk/4B4/9/9/9/9/9/1L1L1L3 b RBGSNLP3g3n17p 1";

    public static TheoryData<string, int, long> Shallow => new()
    {
        { PawnDropMate, 1, 78 }, { PawnDropMate, 2, 7 }, { PawnDropMate, 3, 543 },
        { Pins, 1, 149 }, { Pins, 2, 23074 },
        { DoubleCheck, 1, 4 }, { DoubleCheck, 2, 713 }, { DoubleCheck, 3, 103090 },
        { ForcedPromotions, 1, 23 }, { ForcedPromotions, 2, 111 }, { ForcedPromotions, 3, 2458 },
        { Interpositions, 1, 19 }, { Interpositions, 2, 8529 },
        { MiddleGame, 1, 72 }, { MiddleGame, 2, 5089 },
        { MostMoves, 1, 593 }, { MostMoves, 2, 105677 },
    };

    public static TheoryData<string, int, long> Deep => new()
    {
        { PawnDropMate, 4, 17457 },
        { Pins, 3, 1913107 },
        { ForcedPromotions, 4, 14332 },
        { Interpositions, 3, 2420535 },
        { MiddleGame, 3, 248977 },
        { MostMoves, 3, 53393368 },
    };

    [Theory]
    [InlineData(1, 30L)]
    [InlineData(2, 900L)]
    [InlineData(3, 25470L)]
    [InlineData(4, 719731L)]
    public void Start_position(int depth, long nodes) => Assert.Equal(nodes, Perft.Count(Sfen.Parse(Sfen.Start), depth));

    [Fact]
    [Trait("Category", "Slow")]
    public void Start_position_depth_5() => Assert.Equal(19861490L, Perft.Count(Sfen.Parse(Sfen.Start), 5));

    [Theory]
    [MemberData(nameof(Shallow))]
    public void Fast(string sfen, int depth, long nodes) => Assert.Equal(nodes, Perft.Count(Sfen.Parse(sfen), depth));

    [Theory]
    [MemberData(nameof(Shallow))]
    public void Reference_agrees(string sfen, int depth, long nodes) => Assert.Equal(nodes, Reference.Perft(Sfen.Parse(sfen), depth));

    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(Deep))]
    public void Fast_deep(string sfen, int depth, long nodes) => Assert.Equal(nodes, Perft.Count(Sfen.Parse(sfen), depth));

    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(Deep))]
    public void Reference_agrees_deep(string sfen, int depth, long nodes) => Assert.Equal(nodes, Reference.Perft(Sfen.Parse(sfen), depth));
}
